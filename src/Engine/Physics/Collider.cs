namespace Cindervault.Engine;

/// <summary>Base of the box, sphere and capsule colliders. (Placeholder until the physics layer lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
