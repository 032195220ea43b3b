using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.run;

namespace Cindervault.Game.core;

/// <summary>The rules every weapon, projectile and explosion shares: the side of a tag, the number
/// a side deals, and the hero's one-use-at-a-time gate. Stateless; main thread.</summary>
public static class CombatRules
{
    public const string PlayerTag = "Player";
    public const string PetTag = "Pet";
    public const string EnemyTag = "Enemy";
    public const string NotEnoughHatredSound = "NotEnoughMana05 - Stereo";

    public static CombatSide SideOf(string tag) => tag switch
    {
        PlayerTag => CombatSide.Hero,
        PetTag => CombatSide.Pet,
        _ => CombatSide.Enemy,
    };

    /// <summary>One hit of <paramref name="side"/>: the hero's damage roll, the pet's (or the hero's
    /// when <paramref name="petUsesHeroRoll"/>), or the enemies' damage to the hero, never critical.</summary>
    public static DamageData Roll(CombatSide side, float amount, bool petUsesHeroRoll = false)
    {
        var stats = StatManager.Instance;
        if (stats == null) return new DamageData((int)MathF.Ceiling(amount), false);
        return side switch
        {
            CombatSide.Hero => stats.GetDamage(amount),
            CombatSide.Pet => petUsesHeroRoll ? stats.GetDamage(amount) : stats.GetPetDamage(amount),
            _ => new DamageData(stats.GetEnemyDamage(amount), false),
        };
    }

    /// <summary>The hero may not start a use while a skill runs or while dead; others always may.</summary>
    public static bool MayUse(GameObject character)
    {
        if (!character.CompareTag(PlayerTag)) return true;
        var gm = GameManager.Instance;
        return gm == null || (!gm.activeSkill && !gm.isDead);
    }

    /// <summary>Sets or clears <c>GameManager.activeSkill</c> for the hero's uses.</summary>
    public static void SetActiveSkill(GameObject character, bool on)
    {
        if (!character.CompareTag(PlayerTag)) return;
        var gm = GameManager.Instance;
        if (gm != null) gm.activeSkill = on;
    }

    /// <summary>The hatred test of a skill, for every wielder: refuses with the "not enough" sound.</summary>
    public static bool PayableOrRefuse(GameHost host, float hatred)
    {
        var stats = StatManager.Instance;
        if (stats == null || stats.HasHatred(hatred)) return true;
        AudioManager.Of(host).PlaySound(NotEnoughHatredSound);
        return false;
    }

    public static void AddHatred(float amount) => StatManager.Instance?.AdjustHatred(amount);
}
