using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Moves an upright capsule by a displacement, sliding along walls instead of passing through
/// them. The object's position is the capsule's feet by default (<see cref="Center"/> is half the height
/// up). Blocked by solid colliders on <see cref="CollisionMask"/> layers, except its own object's and
/// moving rigid bodies (loot on the floor must not stop the hero).
/// An object with a mover but no collider of its own gets a matching <see cref="CapsuleCollider"/> at
/// its start step, so it still sets off triggers and is found by queries, like any body in the world.</summary>
public sealed class CharacterMover : Component
{
    private Vector3? _center;
    private float _radius = 0.4f, _height = 1.8f;
    private CapsuleCollider? _body;

    public float Radius { get => _radius; set { _radius = value; SyncBody(); } }
    public float Height { get => _height; set { _height = value; SyncBody(); } }
    /// <summary>Capsule centre in local space; defaults to half the height above the pivot.</summary>
    public Vector3 Center { get => _center ?? new Vector3(0, Height * 0.5f, 0); set { _center = value; SyncBody(); } }
    /// <summary>The capsule this mover added for itself, if it had to.</summary>
    public CapsuleCollider? BodyCollider => _body;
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

    protected internal override void OnStart()
    {
        if (GameObject.GetComponent<Collider>() != null) return;
        _body = GameObject.AddComponent<CapsuleCollider>();
        SyncBody();
    }

    private void SyncBody()
    {
        if (_body == null) return;
        _body.Radius = _radius;
        _body.Height = _height;
        _body.Center = Center;
    }

    internal ColliderShape ShapeAt(Vector3 position)
    {
        var c = position + Center;
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        return ColliderShape.Capsule(c.X, c.Z, c.Y - half, c.Y + half, Radius);
    }
}
