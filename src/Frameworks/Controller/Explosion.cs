using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Damages what is within <see cref="Radius"/> on <see cref="LayersToScan"/> when it goes off, each
/// object once per detonation, optionally only with a clear line of sight, spawning
/// <see cref="ExtraEffect"/> at each. Its own tag (copied from whoever set it off) is its side.
/// After the first detonation it goes back to the pool after <see cref="Lifespan"/> seconds.
/// Hooks: <see cref="SkipTarget"/> and <see cref="RollHit"/>.
/// </summary>
public class Explosion : Component
{
    private readonly List<Collider> _overlap = new();
    private readonly List<GameObject> _struck = new();

    public float Radius { get; set; } = 3f;
    public int LayersToScan { get; set; } = ~0;
    /// <summary>Line-of-sight test: a target behind something else is not hit.</summary>
    public bool IsRaycast { get; set; }
    public int RaycastMask { get; set; } = ~0;
    /// <summary>Template spawned at each struck object, or null.</summary>
    public string? ExtraEffect { get; set; }
    public float Force { get; set; } = 5f;
    public float DamageAmount { get; set; } = 1f;
    public float DamageFinal { get; protected set; }
    /// <summary>Seconds from the first detonation to removal; negative stays.</summary>
    public float Lifespan { get; set; } = 2f;
    public bool ExplodeOnEnable { get; set; }
    public GameObject? Originator { get; set; }
    public string ExplosionSound { get; set; } = "";
    public int DetonationCount { get; private set; }

    protected EventBus Bus => EventBus.Of(Scene);

    protected override void OnEnable()
    {
        DetonationCount = 0;
        if (ExplodeOnEnable) Explode(Originator);
    }

    /// <summary>Goes off after <paramref name="delay"/> seconds (cancelled by an earlier detonation).</summary>
    public void ExplodeAfter(float delay) => CallLater(nameof(Detonate), delay);

    private void Detonate() => Explode(Originator);

    public virtual void Explode(GameObject? originator)
    {
        if (IsDestroyed) return;
        if (originator != null) Originator = originator;
        if (IsActiveAndEnabled) CancelCall(nameof(Detonate));
        var center = Transform.Position;
        int n = Scene.Physics.OverlapSphere(center, Radius, LayersToScan, _overlap);
        _struck.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            if (c.IsDestroyed) continue;
            var go = c.GameObject;
            if (_struck.Contains(go) || SkipTarget(c)) continue;
            _struck.Add(go);
            if (ExtraEffect != null && Host.Templates.Contains(ExtraEffect))
                Scene.Pool.Spawn(ExtraEffect, go.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
            var health = go.GetComponentInParent<Health>();
            var dir = go.Transform.Position - center;
            var push = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) * Force : Vector3.UnitY * Force;
            if (health != null)
            {
                if (IsRaycast && !HasLineOfSight(center, go)) continue;
                var roll = RollHit(health);
                DamageFinal = roll.Damage;
                health.Damage(roll.Damage, center, push, Radius, Originator, go, roll.IsCrit);
            }
            else go.GetComponentInParent<Rigidbody>()?.AddExplosionForce(Force, center, Radius, 0f, ForceMode.Impulse);
        }
        DetonationCount++;
        Bus.Trigger(GameObject, "OnExplode", DamageFinal);
        if (!string.IsNullOrEmpty(ExplosionSound)) Host.Audio.Play(ExplosionSound, 1f, "SFX", false);
        if (DetonationCount == 1 && Lifespan >= 0f && IsActiveAndEnabled) CallLater(nameof(EndExplosion), Lifespan);
        OnExploded();
    }

    private bool HasLineOfSight(Vector3 from, GameObject target)
    {
        var to = target.Transform.Position - from;
        float dist = to.Length();
        if (dist < 1e-4f) return true;
        if (!Scene.Physics.Raycast(new Ray(from, to), dist, RaycastMask, out var hit)) return true;
        var hitRoot = CharacterRoot.Of(hit.GameObject);
        return hit.GameObject == target || hitRoot == CharacterRoot.Of(target) || hitRoot == CharacterRoot.Of(GameObject);
    }

    /// <summary>Removes the explosion (back to its pool).</summary>
    public void EndExplosion()
    {
        if (GameObject.IsDestroyed) return;
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else GameObject.SetActive(false);
    }

    protected virtual bool SkipTarget(Collider c) => false;
    protected virtual HitRoll RollHit(Health target) => new(DamageAmount, false);
    protected virtual void OnExploded() { }
}
