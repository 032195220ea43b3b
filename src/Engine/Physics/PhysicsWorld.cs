namespace Cindervault.Engine;

/// <summary>The scene's physics: colliders, rigid bodies, triggers and queries. (Placeholder
/// until the physics layer lands.)</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    internal PhysicsWorld(Scene scene) { _scene = scene; }
    public Scene Scene => _scene;

    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }

    /// <summary>One fixed step: moves rigid bodies, resolves contacts, raises trigger events.</summary>
    internal void Step(float dt) { }
}
