namespace Cindervault.Engine;

/// <summary>The lifecycle steps a component type overrides. A step it leaves empty is not
/// called, and a type with no start, frame, physics or after-frame step never joins the
/// scene's update list (renderers, colliders, lights: most of a scene).</summary>
[Flags]
internal enum LifecycleSteps : byte
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Frame = 1 << 3,
    PhysicsStep = 1 << 4,
    AfterFrame = 1 << 5,
    Disable = 1 << 6,
    Destroyed = 1 << 7,
    /// <summary>Steps the update list runs.</summary>
    Updates = Start | Frame | PhysicsStep | AfterFrame,
    All = 0xFF,
}
