using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Turns its object to face the way the main camera faces, after every other frame step
/// has moved things.</summary>
public sealed class CameraFacingBillboard : Component
{
    public Camera? m_Camera;

    protected override void OnStart() => m_Camera ??= Scene.MainCamera;

    protected override void OnAfterFrame()
    {
        if (m_Camera == null) return;
        var cam = m_Camera.Transform;
        Transform.Rotation = MathUtil.LookRotation(cam.Forward, cam.Up);
    }
}
