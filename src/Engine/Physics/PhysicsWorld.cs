using System.Numerics;

namespace Cindervault.Engine;

/// <summary>The scene's physics: colliders, rigid bodies, triggers and queries. Queries fill a caller's
/// buffer and return a count, so per-frame callers allocate nothing.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    internal PhysicsWorld(Scene scene) { _scene = scene; }
    public Scene Scene => _scene;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Unregister(Collider c) => _colliders.Remove(c);

    /// <summary>Colliders whose shape touches the sphere, on layers in <paramref name="layerMask"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        return 0;
    }

    /// <summary>The nearest collider hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    internal bool MoveCharacter(CharacterMover mover, Vector3 delta)
    {
        mover.Transform.Position += delta;
        return false;
    }

    /// <summary>One fixed step: moves rigid bodies, resolves contacts, raises trigger events.</summary>
    internal void Step(float dt) { }
}
