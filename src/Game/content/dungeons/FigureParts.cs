using System.Numerics;
using System.Reflection;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.figures;
using Cindervault.Game.core;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// The plain cubes of a monster figure, held back while it is built: at the end, those that share
/// a parent and a look (emission, lit or not, shadow) become one part whose mesh has them merged,
/// coloured in its vertices, and a cube alone is placed as it would have been. Cubes have one level
/// of detail, so the merged part draws exactly what its cubes did. A kind always builds the same
/// figure, so its merged meshes are kept per kind and a later load reuses them (never changed once
/// made; hosts on other threads share the table under a lock). Parts the game finds by name
/// ("Body", "Wings") and joints the figures' clips move stay objects of their own.
/// </summary>
public sealed class FigureParts
{
    private readonly record struct Pending(GameObject Parent, string Name, Vector3 At, Vector3 Size, Quaternion Rotation, MeshRenderer Renderer);
    private readonly record struct Look(Rgba Emission, bool Unlit, bool CastsShadow, Rgba Rim, bool Visible);

    private const int MaxKept = 1024;
    private static readonly SharedCache<(EnemyKind Kind, int Group), MeshData> Meshes = new(MaxKept);
    private static HashSet<string>? _joints;

    private readonly List<Pending> _pending = new();
    private readonly List<MeshRenderer> _standIns = new();
    private readonly List<int> _group = new();
    private bool[] _done = new bool[32];
    private EnemyKind? _kind;

    public bool Building => _kind != null && !_disabled;

    [ThreadStatic] private static bool _disabled;

    /// <summary>Builds this thread's figures part by part (to compare a merged figure with).</summary>
    public static bool Disabled { get => _disabled; set => _disabled = value; }

    /// <summary>Merged meshes kept so far (for tests).</summary>
    public static int CachedCount => Meshes.Count;

    /// <summary>Whether a part of this name may go into a merged part.</summary>
    public static bool MayMerge(string name) => name != "Body" && name != "Wings" && !Joints().Contains(name);

    public void Begin(EnemyKind kind)
    {
        _kind = kind;
        _pending.Clear();
    }

    /// <summary>Holds a cube back; the renderer handed out may still be given a look until the
    /// figure is done. It is a stand-in this builder keeps: the placed part gets a renderer of its
    /// own (the scene's, which reuses those of the last scene) with that look.</summary>
    public MeshRenderer Defer(GameObject parent, string name, Vector3 at, Vector3 size, Rgba color, Quaternion rotation)
    {
        if (_pending.Count == _standIns.Count) _standIns.Add(new MeshRenderer());
        var r = _standIns[_pending.Count];
        r.Shape = PrimitiveShape.Cube;
        r.Mesh = null;
        r.Color = color;
        r.Emission = Rgba.Black;
        r.Rim = Rgba.Black;
        r.Visible = true;
        r.CastsShadow = true;
        r.Unlit = false;
        r.Highlighted = false;
        r.IsStatic = false;
        _pending.Add(new Pending(parent, name, at, size, rotation, r));
        return r;
    }

    /// <summary>Places the held cubes: merged where several share a parent and a look.</summary>
    public void Finish()
    {
        var kind = _kind!;
        _kind = null;
        int n = _pending.Count;
        if (_done.Length < n) _done = new bool[n * 2];
        Array.Clear(_done, 0, n);
        int groupIndex = 0;
        for (int i = 0; i < n; i++)
        {
            if (_done[i]) continue;
            var first = _pending[i];
            _group.Clear();
            _group.Add(i);
            _done[i] = true;
            if (Opaque(first.Renderer))
            {
                var look = LookOf(first.Renderer);
                for (int j = i + 1; j < n; j++)
                {
                    var p = _pending[j];
                    if (_done[j] || p.Parent != first.Parent || !Opaque(p.Renderer) || LookOf(p.Renderer) != look) continue;
                    _group.Add(j);
                    _done[j] = true;
                }
            }
            if (_group.Count == 1) { Place(first); continue; }
            var mesh = MeshFor(kind, groupIndex++);
            var r = Copy(first.Renderer, first.Parent.CreateChild(first.Name));
            r.Shape = PrimitiveShape.Custom;
            r.Mesh = mesh;
            r.Color = Rgba.White;
        }
        _pending.Clear();
    }

    private MeshData MeshFor(EnemyKind kind, int groupIndex)
    {
        // Kinds are fixed rosters; should kinds ever be made on the fly, the table starts over
        // rather than grow without end.
        return Meshes.GetOrAdd((kind, groupIndex), this, static (_, parts) => parts.Merge());
    }

    private MeshData Merge()
    {
        var merge = new MeshMerge(_group.Count * MeshMerge.Cube.Vertices.Length, _group.Count * MeshMerge.Cube.Indices.Length);
        foreach (int j in _group)
        {
            var p = _pending[j];
            merge.Add(MeshMerge.Cube, p.At, p.Size, p.Renderer.Color, p.Rotation, p.Parent.Transform.LossyScale);
        }
        return merge.Build();
    }

    private static void Place(in Pending p)
    {
        var go = p.Parent.CreateChild(p.Name, p.At);
        go.Transform.LocalScale = p.Size;
        if (p.Rotation != Quaternion.Identity) go.Transform.LocalRotation = p.Rotation;
        Copy(p.Renderer, go);
    }

    private static MeshRenderer Copy(MeshRenderer look, GameObject onto)
    {
        var r = onto.AddComponent<MeshRenderer>();
        r.Shape = look.Shape;
        r.Mesh = look.Mesh;
        r.Color = look.Color;
        r.Emission = look.Emission;
        r.Rim = look.Rim;
        r.Visible = look.Visible;
        r.CastsShadow = look.CastsShadow;
        r.Unlit = look.Unlit;
        r.Highlighted = look.Highlighted;
        r.IsStatic = look.IsStatic;
        return r;
    }

    private static Look LookOf(MeshRenderer r) => new(r.Emission, r.Unlit, r.CastsShadow, r.Rim, r.Visible);
    private static bool Opaque(MeshRenderer r) => r.Color.A >= 0.999f;

    /// <summary>Every joint name a figure clip moves (a joint must stay its own object).</summary>
    private static HashSet<string> Joints()
    {
        var known = Volatile.Read(ref _joints);
        if (known != null) return known;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var holder in new[] { typeof(HumanoidClips), typeof(BeastClips) })
            foreach (var f in holder.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.GetValue(null) is PoseClip clip)
                    foreach (var t in clip.Tracks) names.Add(t.Joint);
        Interlocked.CompareExchange(ref _joints, names, null);
        return _joints!;
    }
}
