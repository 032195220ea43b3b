using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>Particle damage of an effect that belongs to no weapon: the enemies' damage from
/// <see cref="m_ParticleDamage"/>, never critical.</summary>
public class GameParticleDamage : ParticleDamage
{
    public float m_ParticleDamage { get => ParticleDamageAmount; set => ParticleDamageAmount = value; }

    protected override HitRoll RollUnownedHit(Health target) =>
        new(CombatRules.Roll(CombatSide.Enemy, ParticleDamageAmount).damage, false);
}
