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
    /// <summary>Alpha of a wall between the camera and the hero; 1 turns the fading off.</summary>
    public float occluderAlpha = 0.3f;
    /// <summary>Layers whose objects may hide the hero (walls and props sit on the default layer).</summary>
    public int occluderLayers = 1;
    public const int MaxOccluders = 4;

    private readonly List<MeshRenderer> _faded = new();
    private readonly List<float> _fadedAlpha = new();
    private readonly List<MeshRenderer> _hits = new();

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
        if (target == null) return;
        Zoom();
        var wanted = Wanted();
        float dt = Time.UnscaledDeltaTime;
        float k = follow <= 0 ? 1f : 1f - MathF.Exp(-follow * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Transform.Position + (target.Position + new Vector3(0, aimHeight, 0) - wanted));
        FadeOccluders();
    }

    /// <summary>Casts from the camera to the hero's chest, stepping past each hit, and fades what it
    /// meets; whatever no longer stands in the way gets its own alpha back.</summary>
    private void FadeOccluders()
    {
        _hits.Clear();
        if (occluderAlpha < 1f)
        {
            var from = Transform.Position;
            var aim = target!.Position + new Vector3(0, aimHeight, 0);
            float left = Vector3.Distance(from, aim) - 0.3f;
            var dir = Vector3.Normalize(aim - from);
            for (int i = 0; i < MaxOccluders && left > 0f; i++)
            {
                if (!Scene.Physics.Raycast(new Ray(from, dir), left, occluderLayers, out var hit)) break;
                var r = hit.Collider.GameObject.GetComponent<MeshRenderer>();
                if (r != null && !IsOnTarget(hit.Collider.GameObject)) _hits.Add(r);
                // Step through the box: a ray starting inside a collider would meet it again.
                float step = hit.Distance + 0.05f;
                from += dir * step;
                left -= step;
                float exit = ExitDistance(hit.Collider, from, dir, left);
                from += dir * exit;
                left -= exit;
            }
        }
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (_hits.Contains(r) && !r.IsDestroyed) continue;
            if (!r.IsDestroyed) r.Color = r.Color.WithAlpha(_fadedAlpha[i]);
            _faded.RemoveAt(i);
            _fadedAlpha.RemoveAt(i);
        }
        for (int i = 0; i < _hits.Count; i++)
        {
            var r = _hits[i];
            if (_faded.Contains(r)) continue;
            _faded.Add(r);
            _fadedAlpha.Add(r.Color.A);
            r.Color = r.Color.WithAlpha(MathF.Min(r.Color.A, occluderAlpha));
        }
    }

    /// <summary>How far along the ray it leaves the collider's bounds (0 when already outside).</summary>
    private static float ExitDistance(Collider c, Vector3 from, Vector3 dir, float max)
    {
        var (min, mx) = c.Bounds;
        float exit = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], d = dir[axis];
            if (MathF.Abs(d) < 1e-6f) continue;
            float t = ((d > 0 ? mx[axis] : min[axis]) - o) / d;
            exit = MathF.Min(exit, t);
        }
        return Math.Clamp(exit + 0.01f, 0f, max);
    }

    private bool IsOnTarget(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t == target) return true;
        return false;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _faded.Count; i++)
            if (!_faded[i].IsDestroyed) _faded[i].Color = _faded[i].Color.WithAlpha(_fadedAlpha[i]);
        _faded.Clear();
        _fadedAlpha.Clear();
    }
}
