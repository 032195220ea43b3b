using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Base of the box, sphere and capsule colliders. Registers with the scene's physics while enabled.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public Rigidbody? AttachedBody => GameObject.GetComponent<Rigidbody>();

    protected internal override void OnEnable() => Scene.Physics.Register(this);
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
