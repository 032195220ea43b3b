using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>
/// Sits on the camera and fades the walls and tall boxes that stand between it and the hero, so the
/// fight stays in view inside the dungeon's tall wall boxes. Occluders are the static solid boxes and
/// door panels present when it starts (<see cref="Rescan"/> to look again); each after-frame the
/// segments from the camera to a few points on and around the hero are tested against their bounds;
/// a hit one turns see-through at once (its alpha times <see cref="fadedAlpha"/>) and eases back to
/// its own alpha once clear. An <see cref="IsometricCamera"/> on the object sets the alpha and layers.
/// Runs on the main thread after the camera has moved; a steady frame allocates nothing.
/// </summary>
public sealed class WallFader : Component
{
    /// <summary>The hero; when null the <see cref="IsometricCamera"/>'s target is used.</summary>
    public Transform? target;
    /// <summary>Share of its own alpha a wall keeps while it hides the hero; 1 turns fading off.</summary>
    public float fadedAlpha = 0.3f;
    /// <summary>How fast a cleared wall's share comes back (per second of unscaled time); 0 jumps.</summary>
    public float fadeSpeed = 4f;
    /// <summary>Layer mask of the objects that may fade.</summary>
    public int layers = 1;
    /// <summary>Walls hiding the floor this far around the hero fade too, so monsters at his side show.</summary>
    public float clearRadius = 1.3f;
    /// <summary>A box must reach at least this high to count; floors, tiles and low crates never fade.</summary>
    public float minTop = 1.0f;

    private const int SamplePoints = 6;
    // The occluders found: scratch shared by the faders of a thread (one starts per load), emptied
    // before Rescan returns so no scene is kept alive.
    [ThreadStatic] private static List<MeshRenderer>? _found;
    private MeshRenderer[] _renderers = [];
    private Rgba[] _baseColor = [];
    private float[] _share = [];
    private int _count;
    private readonly Vector3[] _points = new Vector3[SamplePoints];

    /// <summary>Occluders found by the last scan.</summary>
    public int OccluderCount => _count;

    /// <summary>Whether occluder <paramref name="renderer"/> is faded below its own alpha now.</summary>
    public bool IsFaded(MeshRenderer renderer)
    {
        for (int i = 0; i < _count; i++)
            if (_renderers[i] == renderer) return _share[i] < 0.999f;
        return false;
    }

    private IsometricCamera? _camera;

    protected override void OnStart()
    {
        _camera = GetComponent<IsometricCamera>();
        Rescan();
    }

    protected override void OnDisable() => RestoreAll();

    protected override void OnDestroyed() => RestoreAll();

    /// <summary>Finds the occluders anew (after a level is rebuilt); restores the old ones first.</summary>
    public void Rescan()
    {
        RestoreAll();
        var found = _found ??= new List<MeshRenderer>(256);
        found.Clear();
        _count = 0;
        _lastParent = null;
        // PERF: one pass over the scene's objects in their order, each object's components read
        // once, and the parent walks (active? under the hero?) only for the few that are walls:
        // the same occluders in the same order as every active cube renderer tested one by one.
        var hero = Target;
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !IsOccluder(go, hero)) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is MeshRenderer r && IsCube(r) && !r.IsDestroyed) found.Add(r);
        }
        _lastParent = null;
        _count = found.Count;
        if (_renderers.Length < _count)
        {
            _renderers = new MeshRenderer[_count];
            _baseColor = new Rgba[_count];
            _share = new float[_count];
        }
        for (int i = 0; i < _count; i++)
        {
            var r = found[i];
            _renderers[i] = r;
            _baseColor[i] = r.Color;
            _share[i] = 1f;
        }
        found.Clear();
    }

    private Transform? Target => target ?? (_camera ??= GetComponent<IsometricCamera>())?.target;

    private static bool IsCube(MeshRenderer r) => r.Mesh == null && r.Shape == PrimitiveShape.Cube;

    /// <summary>Whether the cube renderers of <paramref name="go"/> (if it has any) hide the hero.</summary>
    private bool IsOccluder(GameObject go, Transform? hero)
    {
        // One pass over the object's own components, the cheap tests first: most cubes are not walls.
        bool cube = false, solid = false, body = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is MeshRenderer r) cube |= IsCube(r);
            else if (c is BoxCollider box) solid |= !box.IsTrigger;
            else if (c is Rigidbody or CharacterMover) body = true;
        }
        if (!cube || body) return false;
        // A door's panel carries no collider itself: its blocker is a sibling.
        if (!solid && !IsDoor(go.Transform.Parent)) return false;
        if (!go.ActiveInHierarchy) return false;
        if (hero != null && IsUnder(go.Transform, hero)) return false;
        Bounds(go.Transform, out _, out var max);
        return max.Y >= minTop;
    }

    // Siblings come one after another in the scene's order, so the last parent's answer is kept.
    private Transform? _lastParent;
    private bool _lastParentIsDoor;

    private bool IsDoor(Transform? parent)
    {
        if (parent == null) return false;
        if (parent == _lastParent) return _lastParentIsDoor;
        bool door = false;
        var comps = parent.GameObject.Components;
        for (int i = 0; i < comps.Count && !door; i++)
            door = comps[i] is OpenDoor && !comps[i].IsDestroyed;
        _lastParent = parent;
        _lastParentIsDoor = door;
        return door;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // A camera that follows the hero drives the fader itself, right after it has moved.
    protected override void OnAfterFrame()
    {
        if (_camera == null || !_camera.IsActiveAndEnabled) Refresh();
    }

    /// <summary>Fades and restores the occluders for the camera's pose now.</summary>
    public void Refresh()
    {
        if (_count == 0) return;
        var hero = Target;
        bool live = hero != null && !hero.GameObject.IsDestroyed && hero.GameObject.ActiveInHierarchy;
        if (live) FillPoints(hero!.Position);
        var eye = Transform.Position;
        float dt = Time.UnscaledDeltaTime;
        float step = fadeSpeed <= 0f ? 1f : fadeSpeed * dt;
        for (int i = 0; i < _count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed) continue;
            float want = 1f;
            if (live && fadedAlpha < 1f && r.Visible && r.GameObject.ActiveInHierarchy && (layers & (1 << r.GameObject.Layer)) != 0)
            {
                Bounds(r.Transform, out var min, out var max);
                if (Hides(eye, min, max)) want = fadedAlpha;
            }
            float share = _share[i];
            if (share == want) continue;
            // In the way: see-through at once, so the hero never blinks out; clear: back gently.
            share = share > want ? want : MathF.Min(want, share + step);
            _share[i] = share;
            var c = _baseColor[i];
            // Exactly the own colour once back, so the renderer draws it in the opaque pass again.
            r.Color = share >= 1f ? c : c.WithAlpha(c.A * share);
        }
    }

    // Feet, chest and head of the hero, and the floor at his sides and in front of him (camera side).
    private void FillPoints(Vector3 feet)
    {
        var f = Transform.Forward;
        var ground = new Vector3(f.X, 0, f.Z);
        ground = ground.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(ground);
        var right = new Vector3(ground.Z, 0, -ground.X);
        var chest = feet + new Vector3(0, 1.1f, 0);
        var low = feet + new Vector3(0, 0.4f, 0);
        _points[0] = low;
        _points[1] = chest;
        _points[2] = feet + new Vector3(0, 1.9f, 0);
        _points[3] = low + right * clearRadius;
        _points[4] = low - right * clearRadius;
        _points[5] = low - ground * clearRadius;
    }

    private bool Hides(Vector3 eye, Vector3 min, Vector3 max)
    {
        for (int p = 0; p < SamplePoints; p++)
            if (SegmentHitsBox(eye, _points[p], min, max)) return true;
        return false;
    }

    /// <summary>Slab test: does the segment a→b pass through the box (touching an end counts)?</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, d.X, min.X, max.X, ref t0, ref t1)
            && Slab(a.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && Slab(a.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool Slab(float a, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-7f) return a >= min && a <= max;
        float inv = 1f / d;
        float n = (min - a) * inv, f = (max - a) * inv;
        if (n > f) (n, f) = (f, n);
        if (n > t0) t0 = n;
        if (f < t1) t1 = f;
        return t0 <= t1;
    }

    /// <summary>World bounds of a unit cube drawn with this transform (exact for quarter turns).</summary>
    private static void Bounds(Transform t, out Vector3 min, out Vector3 max)
    {
        var c = t.Position;
        var half = t.LossyScale * 0.5f;
        var rot = t.Rotation;
        if (rot != Quaternion.Identity)
        {
            var m = Matrix4x4.CreateFromQuaternion(rot);
            half = new Vector3(
                MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z),
                MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z),
                MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z));
        }
        half = Vector3.Abs(half);
        min = c - half;
        max = c + half;
    }

    private void RestoreAll()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_share[i] >= 1f) continue;
            if (!_renderers[i].IsDestroyed) _renderers[i].Color = _baseColor[i];
            _share[i] = 1f;
        }
    }
}
