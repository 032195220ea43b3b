using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>A high three-quarter view that follows the hero: fixed yaw and pitch, eased position,
/// so the hero stays centred and walls never swing around.</summary>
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

    protected override void OnAfterFrame()
    {
        if (target == null) return;
        var wanted = Wanted();
        float dt = Time.UnscaledDeltaTime;
        float k = follow <= 0 ? 1f : 1f - MathF.Exp(-follow * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Transform.Position + (target.Position + new Vector3(0, aimHeight, 0) - wanted));
    }
}
