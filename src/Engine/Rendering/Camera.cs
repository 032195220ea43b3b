using System.Numerics;

namespace Cindervault.Engine;

/// <summary>A perspective camera. Viewport coordinates run 0–1 with y up; screen coordinates are
/// pixels from the top-left with y down. The first camera created becomes the scene's main one.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 300f;

    protected internal override void OnCreate()
    {
        Scene.MainCamera ??= this;
    }

    protected internal override void OnDestroyed()
    {
        if (Scene.MainCamera == this) Scene.MainCamera = null;
    }

    public float Aspect => (float)Host.Screen.Width / Host.Screen.Height;

    /// <summary>x, y in 0–1 (y up), z = distance along the view direction (negative: behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (div * tan * Aspect);
        float ny = local.Y / (div * tan);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    /// <summary>Pixels from the top-left; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Host.Screen.Width, (1f - v.Y) * Host.Screen.Height, v.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Host.Screen.Width, 1f - screen.Y / Host.Screen.Height));
}
