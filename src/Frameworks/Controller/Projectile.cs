using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// A pooled missile: flies straight at <see cref="Speed"/> every physics step, looks for a collider
/// in its small sphere (or is told by a trigger or collision), and hands the first thing it meets
/// that is not its originator to the object's <see cref="Destructible"/>. Goes back to the pool
/// after <see cref="Lifetime"/> seconds without a hit.
/// </summary>
public class Projectile : Component
{
    private readonly List<Collider> _overlap = new();
    private float _age;
    private bool _spent;

    public float Speed { get; set; } = 20f;
    public float Lifetime { get; set; } = 3f;
    public float Radius { get; set; } = 0.25f;
    public int HitLayers { get; set; } = ~0;
    /// <summary>Whether trigger volumes (pick-ups, doors, sensing volumes) stop the flight.</summary>
    public bool HitTriggers { get; set; } = true;
    public Vector3 Direction { get; private set; } = Vector3.UnitZ;
    /// <summary>The character that fired it (may be gone by the time it hits).</summary>
    public GameObject? Originator { get; private set; }
    /// <summary>The originator's tag when it fired: the side of the hit.</summary>
    public string OriginatorTag { get; private set; } = "Untagged";

    public void Launch(GameObject originator, Vector3 direction)
    {
        Originator = originator;
        OriginatorTag = originator.Tag;
        Direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        _age = 0f;
        _spent = false;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _spent = false;
    }

    protected override void OnPhysicsStep()
    {
        if (_spent) return;
        float dt = GameTime.FixedStep;
        _age += dt;
        if (_age > Lifetime) { Despawn(); return; }
        Transform.Position += Direction * Speed * dt;
        int n = Scene.Physics.OverlapSphere(Transform.Position, Radius, HitLayers, _overlap, HitTriggers);
        for (int i = 0; i < n && !_spent; i++)
        {
            var c = _overlap[i];
            if (IsIgnored(c)) continue;
            Impact(c);
        }
    }

    protected override void OnTriggerEnter(Collider other) { if (!IsIgnored(other) && (HitTriggers || !other.IsTrigger)) Impact(other); }
    protected override void OnCollisionEnter(Collider other) { if (!IsIgnored(other)) Impact(other); }

    private bool IsIgnored(Collider c)
    {
        if (c.IsDestroyed || c.GameObject == GameObject) return true;
        var root = CharacterRoot.Of(c.GameObject);
        return root == GameObject || (Originator != null && root == Originator);
    }

    /// <summary>Ends the flight at <paramref name="other"/> (null: the projectile just breaks).</summary>
    public void Impact(Collider? other)
    {
        if (_spent) return;
        _spent = true;
        var d = GetComponent<Destructible>();
        if (d != null) d.OnImpact(other, Transform.Position, Direction);
        else Despawn();
    }

    public void Despawn()
    {
        _spent = true;
        if (GameObject.IsDestroyed) return;
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else GameObject.SetActive(false);
    }
}
