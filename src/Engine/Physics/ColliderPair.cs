namespace Cindervault.Engine;

/// <summary>Two colliders in contact, keyed by their registration ids (lower first), so the key
/// stays valid while the colliders change and a re-registered collider makes a new pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A, B;
    private readonly int _idA, _idB;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        A = a; B = b; _idA = a.PhysicsId; _idB = b.PhysicsId;
    }

    public bool Equals(ColliderPair other) => _idA == other._idA && _idB == other._idB;
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    // Our own mix rather than HashCode.Combine, whose seed changes per process: set order (and so
    // callback order) must repeat from run to run.
    public override int GetHashCode() => unchecked(_idA * 486187739 + _idB);
}
