using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Moves an upright capsule by a displacement, sliding along walls instead of passing through
/// them. The object's position is the capsule's feet by default (<see cref="Center"/> is half the height
/// up). Blocked by solid colliders on <see cref="CollisionMask"/> layers, except its own object's and
/// moving rigid bodies (loot on the floor must not stop the hero).</summary>
public sealed class CharacterMover : Component
{
    private Vector3? _center;

    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Capsule centre in local space; defaults to half the height above the pivot.</summary>
    public Vector3 Center { get => _center ?? new Vector3(0, Height * 0.5f, 0); set => _center = value; }
    /// <summary>Layers this mover is blocked by.</summary>
    public int CollisionMask { get; set; } = ~0;
    /// <summary>Whether the last move ended standing on something (a surface whose normal points up).</summary>
    public bool IsGrounded { get; internal set; } = true;
    public Vector3 LastMove { get; private set; }

    /// <summary>Applies the displacement now (call from a frame or physics step); returns true if anything blocked it.</summary>
    public bool Move(Vector3 delta)
    {
        var before = Transform.Position;
        bool blocked = Scene.Physics.MoveCharacter(this, delta);
        LastMove = Transform.Position - before;
        return blocked;
    }

    internal ColliderShape ShapeAt(Vector3 position)
    {
        var c = position + Center;
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        return ColliderShape.Capsule(c.X, c.Z, c.Y - half, c.Y + half, Radius);
    }
}
