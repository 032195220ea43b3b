using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The basic melee attack with the game's rules: the hero's one-use gate, the number by
/// side, and hatred for each hero hit.</summary>
public class GameMeleeWeapon : MeleeWeapon
{
    /// <summary>Hatred added to the hero per hit.</summary>
    public float m_Hatred;

    public float m_DamageAmount { get => DamageAmount; set => DamageAmount = value; }
    public float m_DamageFinal => DamageFinal;
    public string m_CastSound { get => CastSound; set => CastSound = value; }

    protected override bool CanStartUse() => CombatRules.MayUse(Character);
    protected override void OnUseStarted() => CombatRules.SetActiveSkill(Character, true);
    protected override void OnUseEnded() => CombatRules.SetActiveSkill(Character, false);

    protected override HitRoll RollHit(Health target)
    {
        var d = CombatRules.Roll(CombatRules.SideOf(Character.Tag), DamageAmount);
        return new HitRoll(d.damage, d.isCrit);
    }

    protected override void OnHitApplied(Health target, in HitRoll roll)
    {
        if (CombatRules.SideOf(Character.Tag) == CombatSide.Hero) CombatRules.AddHatred(m_Hatred);
    }
}
