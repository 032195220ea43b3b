using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Damage from an effect's particles: a particle touching an object (its trigger colliders, or
/// <see cref="OnParticleCollision"/>) is a hit of the magic item or weapon extension the effect
/// belongs to, or, when it belongs to none, <see cref="ParticleDamageAmount"/> through
/// <see cref="RollUnownedHit"/> to the health in the touched object's parents.
/// </summary>
public class ParticleDamage : Component
{
    public float ParticleDamageAmount { get; set; } = 1f;
    public WeaponBase? MagicItem { get; set; }
    public MeleeWeaponExtension? MeleeExtension { get; set; }
    /// <summary>Seconds after being enabled before a pooled effect goes back to its pool; negative stays.
    /// Effects placed in the scene (not from the pool) are never removed.</summary>
    public float Lifetime { get; set; } = 2f;

    protected override void OnEnable()
    {
        if (Lifetime >= 0f) CallLater(nameof(ReturnToPool), Lifetime);
    }

    private void ReturnToPool()
    {
        var root = CharacterRoot.Of(GameObject);
        if (Scene.Pool.IsPooled(root)) Scene.Pool.Return(root);
    }

    protected override void OnTriggerEnter(Collider other) =>
        OnParticleCollision(other.GameObject, other.Transform.Position);

    public void OnParticleCollision(GameObject other, Vector3 point)
    {
        if (IsDestroyed || other.IsDestroyed) return;
        if (MagicItem != null && !MagicItem.IsDestroyed) { MagicItem.ApplyHitAt(other, point); return; }
        if (MeleeExtension != null && !MeleeExtension.IsDestroyed) { MeleeExtension.ApplyHitAt(other, point); return; }
        var health = other.GetComponentInParent<Health>();
        if (health == null) return;
        var roll = RollUnownedHit(health);
        health.Damage(roll.Damage, Vector3.Zero, Vector3.Zero, roll.IsCrit);
    }

    protected virtual HitRoll RollUnownedHit(Health target) => new(ParticleDamageAmount, false);

    protected override void OnDisable()
    {
        // A pooled effect is handed to a new owner on its next spawn.
        MeleeExtension = null;
    }
}
