using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The weapon skill of a melee weapon with the game's rules: the hero's gate, the hatred
/// test for every wielder, the hero paying the cost, and hero or enemy numbers (a pet counts as an
/// enemy wielder here).</summary>
public class GameMeleeExtension : MeleeWeaponExtension
{
    /// <summary>Hatred change of one use; a cost is negative.</summary>
    public float m_Hatred;

    public float m_DamageAmount { get => DamageAmount; set => DamageAmount = value; }
    public float m_DamageFinal => DamageFinal;
    public float m_CoolDown { get => CoolDown; set => CoolDown = value; }
    public float m_CD { get => CD; set => CD = value; }
    public bool m_CanMove { get => CanMove; set => CanMove = value; }
    public float m_CastTime { get => CastTime; set => CastTime = value; }
    public float m_SkillDuration { get => SkillDuration; set => SkillDuration = value; }
    public string? m_Projectile { get => Projectile; set => Projectile = value; }
    public bool m_UseSpell { get => UseSpell; set => UseSpell = value; }

    protected override bool CanStartUse() =>
        CombatRules.MayUse(Character) && CombatRules.PayableOrRefuse(Host, m_Hatred);

    protected override void OnUseStarted()
    {
        if (CombatRules.SideOf(Character.Tag) != CombatSide.Hero) return;
        CombatRules.SetActiveSkill(Character, true);
        CombatRules.AddHatred(m_Hatred);
    }

    protected override void OnUseEnded() => CombatRules.SetActiveSkill(Character, false);

    protected override HitRoll RollHit(Health target)
    {
        var side = CombatRules.SideOf(Character.Tag) == CombatSide.Hero ? CombatSide.Hero : CombatSide.Enemy;
        var d = CombatRules.Roll(side, DamageAmount);
        return new HitRoll(d.damage, d.isCrit);
    }
}
