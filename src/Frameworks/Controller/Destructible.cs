using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// What a projectile does when it breaks: goes back to the pool, then either sets off its
/// <see cref="Explosion"/> (the explosion object takes the originator's tag, which carries the side)
/// or damages the struck object's health. Hooks: <see cref="OnExplosionSpawned"/> before the
/// explosion goes off, <see cref="RollHit"/> and <see cref="ApplyImpactDamage"/> for direct hits.
/// </summary>
public class Destructible : Component
{
    public bool DestroyOnImpact { get; set; } = true;
    /// <summary>Explosion template spawned on impact, or null.</summary>
    public string? Explosion { get; set; }
    public float DamageAmount { get; set; } = 1f;
    public float DamageFinal { get; protected set; }
    public float ImpactForce { get; set; } = 1f;

    protected Projectile? Projectile => GetComponent<Projectile>();
    protected EventBus Bus => EventBus.Of(Scene);
    public string OriginatorTag => Projectile?.OriginatorTag ?? Tag;
    public GameObject? Originator => Projectile?.Originator;

    public void OnImpact(Collider? other, Vector3 point, Vector3 direction)
    {
        if (IsDestroyed) return;
        if (DestroyOnImpact) (Projectile)?.Despawn();
        var struck = other != null && !other.IsDestroyed && !other.GameObject.IsDestroyed ? other.GameObject : null;

        if (Explosion != null && Host.Templates.Contains(Explosion))
        {
            var go = Scene.Pool.Spawn(Explosion, point, Quaternion.Identity);
            go.Tag = OriginatorTag;
            var ex = go.GetComponent<Explosion>();
            OnExplosionSpawned(go, struck);
            ex?.Explode(Originator);
        }
        else if (struck != null)
        {
            var health = struck.GetComponentInParent<Health>();
            if (health != null) ApplyImpactDamage(health, struck, point, direction);
            else
            {
                struck.GetComponentInParent<Rigidbody>()?.AddForce(direction * ImpactForce, ForceMode.Impulse);
                Bus.Trigger(GameObject, "OnWeaponDamage", 0f);
            }
        }
        OnImpactDone(struck);
    }

    protected virtual void OnExplosionSpawned(GameObject explosion, GameObject? struck) { }

    protected virtual HitRoll RollHit(Health target) => new(DamageAmount, false);

    /// <summary>Direct hit: rolls and applies the damage along the flight.</summary>
    protected virtual void ApplyImpactDamage(Health target, GameObject struck, Vector3 point, Vector3 direction)
    {
        var roll = RollHit(target);
        Apply(target, roll, point, direction * ImpactForce);
    }

    protected void Apply(Health target, in HitRoll roll, Vector3 point, Vector3 force)
    {
        DamageFinal = roll.Damage;
        target.Damage(roll.Damage, point, force, 0f, Originator, target.GameObject, roll.IsCrit);
        Bus.Trigger(GameObject, "OnWeaponDamage", DamageFinal);
    }

    /// <summary>Collision effects after the impact was handled.</summary>
    protected virtual void OnImpactDone(GameObject? struck) { }
}
