using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>A high three-quarter view that follows the hero: fixed yaw and pitch, eased position,
/// so the hero stays centred and walls never swing around. The mouse wheel (or the right stick up
/// and down) zooms between <see cref="minDistance"/> and <see cref="maxDistance"/>. Walls and props
/// between the camera and the hero turn see-through, so the hero never vanishes behind a wall.</summary>
public sealed class IsometricCamera : Component
{
    public Transform? target;
    public float yawDegrees = 45f;
    public float pitchDegrees = 52f;
    public float distance = 13f;
    /// <summary>Point on the hero the camera aims at (chest height).</summary>
    public float aimHeight = 1.1f;
    /// <summary>How fast the camera catches up (1/s); 0 snaps.</summary>
    public float follow = 8f;
    public float minDistance = 7f;
    public float maxDistance = 20f;
    /// <summary>Metres per wheel notch.</summary>
    public float zoomStep = 1.5f;
    /// <summary>Metres per second with the right stick fully up or down.</summary>
    public float stickZoomSpeed = 10f;
    /// <summary>Alpha share a wall keeps while it stands between the camera and the hero; 1 turns
    /// the fading off. The camera's <see cref="WallFader"/> does the fading.</summary>
    public float occluderAlpha = 0.3f;
    /// <summary>Layers whose objects may hide the hero (walls and props sit on the default layer).</summary>
    public int occluderLayers = 1;

    private WallFader? _fader;
    // The shake of the last frame, taken off before the next follow step so it never accumulates.
    private Vector3 _shake;

    // The fader joins at creation, so it starts with the camera and scans the finished level.
    protected override void OnCreate() => _fader = GetComponent<WallFader>() ?? AddComponent<WallFader>();

    protected override void OnStart() => Snap();

    /// <summary>Jumps to the resting pose over the target.</summary>
    public void Snap()
    {
        if (target == null) return;
        Transform.Position = Wanted();
        Transform.LookAt(target.Position + new Vector3(0, aimHeight, 0));
    }

    private Vector3 Wanted()
    {
        float yaw = yawDegrees * MathUtil.Deg2Rad, pitch = pitchDegrees * MathUtil.Deg2Rad;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        return target!.Position + new Vector3(0, aimHeight, 0) + back * distance;
    }

    /// <summary>Wheel up comes closer. A wheel over a window scrolls the window instead.</summary>
    private void Zoom()
    {
        var input = Host.Input;
        float change = 0f;
        if (input.Scroll != 0f && !Scene.Ui.PointerOverUi) change -= input.Scroll * zoomStep;
        float stick = input.LookAxis.Y;
        if (MathF.Abs(stick) > 0.25f) change -= stick * stickZoomSpeed * Time.UnscaledDeltaTime;
        if (change != 0f) distance = Math.Clamp(distance + change, minDistance, maxDistance);
    }

    protected override void OnAfterFrame()
    {
        Follow();
        // After the move, so the walls fade for this frame's view.
        if (_fader != null && _fader.IsActiveAndEnabled)
        {
            _fader.fadedAlpha = occluderAlpha;
            _fader.layers = occluderLayers;
            _fader.Refresh();
        }
    }

    private void Follow()
    {
        if (target == null) return;
        Transform.Position -= _shake;
        Zoom();
        var wanted = Wanted();
        float dt = Time.UnscaledDeltaTime;
        float k = follow <= 0 ? 1f : 1f - MathF.Exp(-follow * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Transform.Position + (target.Position + new Vector3(0, aimHeight, 0) - wanted));
        _shake = ui.FightFeedback.Instance?.ShakeOffset(Transform.Right, Transform.Up) ?? Vector3.Zero;
        Transform.Position += _shake;
    }
}
