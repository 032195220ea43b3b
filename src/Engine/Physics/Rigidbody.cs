using System.Numerics;

namespace Cindervault.Engine;

/// <summary>A simple rigid body moved by the physics step: velocity, gravity, drag, forces and impulses.
/// It collides through the solid colliders on its own object against solid colliders that are not
/// themselves moving bodies (no body-on-body contacts: loot and debris only need to land). Forces
/// change <see cref="Velocity"/> at once: a force counts for one fixed step, an impulse whole.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    /// <summary>True after a physics step in which the body rested on something below it.</summary>
    public bool IsGrounded { get; internal set; }
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float dt = GameTime.FixedStep;
        Velocity += mode switch
        {
            ForceMode.Force => force / MathF.Max(Mass, 0.0001f) * dt,
            ForceMode.Impulse => force / MathF.Max(Mass, 0.0001f),
            ForceMode.Acceleration => force * dt,
            _ => force,
        };
    }

    /// <summary>A force given in the object's local space.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Pushes away from <paramref name="position"/>, weaker with distance, zero beyond the radius.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwards = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = position - new Vector3(0, upwards, 0);
        var d = Transform.Position - p;
        float dist = d.Length();
        if (radius > 0 && dist > radius) return;
        float falloff = radius > 0 ? 1f - dist / radius : 1f;
        var dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForce(dir * force * falloff, mode);
    }

    protected internal override void OnEnable() => Scene.Physics.RegisterBody(this);
    protected internal override void OnDisable() => Scene.Physics.UnregisterBody(this);

    internal int WorldIndex = -1;
}
