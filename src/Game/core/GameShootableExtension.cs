/*
 * Applies the game's rules to a ranged weapon's skill by overriding steps of the base extension.
 * CanStartUse tests the gate and the hatred; OnUseStarted then marks the hero's skill active and
 * applies the hatred, and OnUseEnded clears the mark. Each hit is rolled through CombatRules, with
 * the side taken from the wielder's tag.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The skill of a ranged weapon with the game's rules: gate, hatred test and cost, and the
/// spell blast within 4 units ("ArcaneSphereBlast" shows itself and plays "arcaneimpact").</summary>
public class GameShootableExtension : ShootableWeaponExtension
{
    public const string ArcaneBlastName = "ArcaneSphereBlast";

    public GameShootableExtension() { BlastRadius = 4f; }

    public float m_Hatred;
    /// <summary>
    /// The cast drops the fraction, so 12.9 reads as 12 here, while RollHit passes on the full
    /// DamageAmount.
    /// </summary>
    public int m_DamageAmount { get => (int)DamageAmount; set => DamageAmount = value; }
    public int m_DamageFinal => (int)DamageFinal;
    public float m_CastTime { get => CastTime; set => CastTime = value; }
    public GameObject? m_CastParticles { get => CastParticles; set => CastParticles = value; }
    public int m_CastImpactLayers { get => CastImpactLayers; set => CastImpactLayers = value; }
    public string? m_Projectile { get => Projectile; set => Projectile = value; }

    /// <summary>
    /// The gate comes first: when it refuses, the hatred test is not run at all.
    /// </summary>
    protected override bool CanStartUse() =>
        CombatRules.MayUse(Character) && CombatRules.PayableOrRefuse(Host, m_Hatred);

    protected override void OnUseStarted()
    {
        if (CombatRules.SideOf(Character.Tag) != CombatSide.Hero) return;
        CombatRules.SetActiveSkill(Character, true);
        CombatRules.AddHatred(m_Hatred);
    }

    protected override void OnUseEnded() => CombatRules.SetActiveSkill(Character, false);

    protected override void OnSpellBlast(GameObject effect)
    {
        if (effect.Name != ArcaneBlastName) return;
        effect.SetActive(true);
        AudioManager.Of(Host).PlaySound("arcaneimpact");
    }

    protected override HitRoll RollHit(Health target)
    {
        // Any side but the hero's, a pet's included, rolls as an enemy.
        var side = CombatRules.SideOf(Character.Tag) == CombatSide.Hero ? CombatSide.Hero : CombatSide.Enemy;
        var d = CombatRules.Roll(side, DamageAmount);
        return new HitRoll(d.damage, d.isCrit);
    }
}
