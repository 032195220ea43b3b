using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.content.dungeons;

/// <summary>What the hero needs in a fight: the "Player" layer (doors and enemy weapons look for
/// it), a respawner for the death screen, and, until the equipment brings the real weapon objects,
/// a basic melee attack on the "Attack" button.</summary>
public static class DungeonHero
{
    public static void Equip(Scene scene, GameObject hero)
    {
        hero.Layer = GameLayers.Player;
        if (hero.GetComponent<Respawner>() == null) hero.AddComponent<Respawner>();
        if (hero.GetComponentInChildren<WeaponBase>() != null) return;
        if (hero.GetComponent<CharacterInputHandler>() == null) hero.AddComponent<GameInputHandler>();
        var weapon = hero.CreateChild("BasicAttack").AddComponent<GameMeleeWeapon>();
        weapon.InputName = "Attack";
        weapon.DamageAmount = 0f;
        weapon.AttackDelay = 0.45f;
        weapon.AttackDuration = 0.3f;
        weapon.HitRadius = 1.3f;
        weapon.HitOffset = new System.Numerics.Vector3(0, 1f, 1.1f);
        weapon.HitLayers = GameLayers.Mask(GameLayers.Enemy) | GameLayers.Mask(GameLayers.Boss);
        weapon.m_Hatred = 2f;
        _ = scene;
    }
}
