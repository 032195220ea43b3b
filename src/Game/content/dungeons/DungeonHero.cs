using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.content.dungeons;

/// <summary>What the hero needs in a fight: the "Player" layer (doors and enemy weapons look for
/// it) and a respawner for the death screen.</summary>
public static class DungeonHero
{
    public static void Equip(Scene scene, GameObject hero)
    {
        hero.Layer = GameLayers.Player;
        if (hero.GetComponent<Respawner>() == null) hero.AddComponent<Respawner>();
        _ = scene;
    }
}
