using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Moves an upright capsule by a displacement, sliding along walls instead of passing through them.</summary>
public sealed class CharacterMover : Component
{
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Layers this mover is blocked by.</summary>
    public int CollisionMask { get; set; } = ~0;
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
}
