/*
 * Assembles a playable dungeon for one theme, each step feeding the next. A random seed gives the
 * layout, the layout's spawn point places the hero, and the hero is equipped and published to the
 * behaviour trees before the level is populated. The death screen and the finishing step come
 * last, working on the same play scene bundle.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>A dungeon of one theme: a generated layout of lit rooms, doors, monsters, the boss
/// behind its door, the treasure room with the chest and the exit portal.</summary>
public static class DungeonScene
{
    public sealed record Theme(string SceneName, string Playlist, Rgba Floor, Rgba Wall, Rgba Accent, Rgba Light, Rgba Ambient, Rgba Background);

    public static readonly Theme Cellar = new("CellarDungeon", "Cellar",
        new Rgba(0.36f, 0.27f, 0.18f), new Rgba(0.45f, 0.36f, 0.27f), new Rgba(0.5f, 0.32f, 0.16f),
        new Rgba(1f, 0.7f, 0.35f), new Rgba(0.24f, 0.2f, 0.16f), new Rgba(0.05f, 0.04f, 0.03f));
    public static readonly Theme Crypt = new("CryptDungeon", "Crypt",
        new Rgba(0.26f, 0.28f, 0.32f), new Rgba(0.38f, 0.4f, 0.46f), new Rgba(0.55f, 0.58f, 0.62f),
        new Rgba(0.45f, 0.7f, 1f), new Rgba(0.16f, 0.18f, 0.24f), new Rgba(0.02f, 0.03f, 0.06f));
    public static readonly Theme Molten = new("MoltenDungeon", "Molten",
        new Rgba(0.16f, 0.12f, 0.11f), new Rgba(0.24f, 0.16f, 0.14f), new Rgba(1f, 0.36f, 0.06f),
        new Rgba(1f, 0.42f, 0.15f), new Rgba(0.26f, 0.12f, 0.08f), new Rgba(0.08f, 0.02f, 0.01f));

    public static void Build(Scene scene, Theme theme)
    {
        // The theme passed in is matched by scene name against DungeonThemes, and that entry
        // supplies the colours and playlist used below. A name without a match falls back to the
        // cellar.
        var t = dungeons.DungeonThemes.Cellar;
        foreach (var candidate in dungeons.DungeonThemes.All)
            if (candidate.SceneName == theme.SceneName) t = candidate;
        var host = scene.Host;
        dungeons.EnemyFactory.RegisterTemplates(host);
        enemies.EnemyTreeHooks.Install(host);
        scene.AmbientColor = t.Ambient;
        scene.BackgroundColor = t.Background;
        SceneKit.Sun(scene, t.Light * 0.6f, 0.3f, new Vector3(60, 20, 0));
        // The seed is drawn from the host's random source, so the layout follows that source's
        // state.
        var layout = dungeons.DungeonBuilder.BuildLevel(scene, t, host.Random.Range(0, int.MaxValue));
        var b = PlaySceneKit.Build(scene, layout.PlayerSpawn.Position, 0, t.Playlist, dungeon: true);
        dungeons.DungeonHero.Equip(scene, b.Hero);
        // Set before Populate, so that "Player" already resolves when the level's inhabitants are
        // created.
        Cindervault.Frameworks.BehaviourTree.GlobalVariables.Of(scene).Set("Player", b.Hero);
        dungeons.DungeonBuilder.Populate(scene, layout, t);
        dungeons.DeathScreen.Build(scene, b);
        PlaySceneKit.Finish(b);
    }
}
