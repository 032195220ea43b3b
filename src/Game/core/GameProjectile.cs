using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The breaking part of a projectile with the game's rules: the number by the
/// originator's side, hatred when a hero projectile strikes layer 17 or 30, and the 3 s half-speed
/// slow that never stacks or renews.</summary>
public class GameProjectile : Destructible
{
    public const float SlowFactor = 0.5f;
    public const float SlowSeconds = 3f;

    /// <summary>Hatred added to the hero when the projectile strikes an object on layer 17 or 30.</summary>
    public float m_Hatred;
    public bool m_IsSlow;
    public float m_DamageAmount { get => DamageAmount; set => DamageAmount = value; }
    public float m_DamageFinal => DamageFinal;
    public string? m_Explosion { get => Explosion; set => Explosion = value; }

    protected override void OnExplosionSpawned(GameObject explosion, GameObject? struck)
    {
        if (struck != null && GameLayers.GivesProjectileHatred(struck.Layer)) CombatRules.AddHatred(m_Hatred);
    }

    protected override void ApplyImpactDamage(Health target, GameObject struck, Vector3 point, Vector3 direction)
    {
        var side = CombatRules.SideOf(OriginatorTag);
        var d = CombatRules.Roll(side, DamageAmount);
        if (side == CombatSide.Hero)
        {
            if (m_IsSlow) target.GameObject.GetComponentInParent<CharacterController>()?.TrySlow(SlowFactor, SlowSeconds);
            Apply(target, new HitRoll(d.damage, d.isCrit), point, direction * ImpactForce);
            if (GameLayers.GivesProjectileHatred(struck.Layer)) CombatRules.AddHatred(m_Hatred);
        }
        else Apply(target, new HitRoll(d.damage, side == CombatSide.Pet && d.isCrit), point, direction * ImpactForce);
    }
}
