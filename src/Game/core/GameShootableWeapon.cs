using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The crossbow and staff basic attack with the hero's gate and the number by side.</summary>
public class GameShootableWeapon : ShootableWeapon
{
    public float m_DamageAmount { get => DamageAmount; set => DamageAmount = value; }
    public float m_DamageFinal => DamageFinal;

    protected override bool CanStartUse() => CombatRules.MayUse(Character);
    protected override void OnUseStarted() => CombatRules.SetActiveSkill(Character, true);
    protected override void OnUseEnded() => CombatRules.SetActiveSkill(Character, false);

    protected override HitRoll RollHit(Health target)
    {
        var d = CombatRules.Roll(CombatRules.SideOf(Character.Tag), DamageAmount);
        return new HitRoll(d.damage, d.isCrit);
    }
}
