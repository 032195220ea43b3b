using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Static geometry (renderers marked <see cref="MeshRenderer.IsStatic"/>: a dungeon's floors,
/// each room's merged inlay tiles and its merged props) merged at load into one mesh per 16 m square of the floor, the colours baked
/// into the vertices, so a room's floor is a draw or two instead of dozens. Rebuilt when the scene
/// or its number of static renderers changes; the old meshes are freed then. Main thread, with a
/// window open.</summary>
public sealed unsafe class StaticBatches : IDisposable
{
    private const float AreaSize = 16f;

    public readonly record struct Batch(Mesh Mesh, Vector3 Centre, float Radius, Vector3 Min, Vector3 Max);

    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int, int), int> _areaIndex = new();
    private readonly List<List<MeshRenderer>> _areas = new();
    private Scene? _scene;
    private int _count = -1;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Whether the renderer is drawn through a batch (and so skipped one by one). A static
    /// generated mesh must face out: batches are drawn with back faces culled.</summary>
    public static bool Merges(MeshRenderer r) =>
        r.IsStatic && (r.Mesh != null || r.Shape is PrimitiveShape.Cube or PrimitiveShape.Plane) && r.Color.A >= 0.999f
        && !r.Unlit && r.Emission == Rgba.Black && r.Rim == Rgba.Black && r.Visible && r.Enabled;

    /// <summary>Brings the batches up to date with the scene's renderers (cheap when nothing changed).</summary>
    public void Update(Scene scene, List<MeshRenderer> renderers)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++) if (Merges(renderers[i])) count++;
        if (scene == _scene && count == _count) return;
        _scene = scene;
        _count = count;
        Free();
        _areaIndex.Clear();
        foreach (var list in _areas) list.Clear();
        int used = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Merges(r)) continue;
            var p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / AreaSize), (int)MathF.Floor(p.Z / AreaSize));
            if (!_areaIndex.TryGetValue(key, out int a))
            {
                a = used++;
                _areaIndex[key] = a;
                if (_areas.Count < used) _areas.Add(new List<MeshRenderer>());
            }
            _areas[a].Add(r);
        }
        for (int a = 0; a < used; a++) _batches.Add(Build(_areas[a]));
    }

    private static Batch Build(List<MeshRenderer> parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Rgba>();
        var idx = new List<int>();
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        // PERF: the raised inlay tiles and the props (merged meshes) go in ahead of the floors
        // beneath them, so the floor's pixels under a tile fail the depth test instead of being lit
        // and then painted over.
        var ordered = new List<MeshRenderer>(parts.Count);
        foreach (var r in parts) if (r.Mesh != null) ordered.Add(r);
        foreach (var r in parts) if (r.Mesh == null && r.Shape != PrimitiveShape.Plane) ordered.Add(r);
        foreach (var r in parts) if (r.Mesh == null && r.Shape == PrimitiveShape.Plane) ordered.Add(r);
        foreach (var r in ordered)
        {
            var shape = r.Mesh ?? PrimitiveMeshes.Create(r.Shape);
            var colors = shape.Colors;
            var t = r.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            int start = v.Count;
            for (int i = 0; i < shape.Vertices.Length; i++)
            {
                var w = pos + Vector3.Transform(shape.Vertices[i] * scale, rot);
                v.Add(w);
                // Normals go through the inverse scale, so a squashed box's faces still face straight out.
                var sn = i < shape.Normals.Length ? shape.Normals[i] : Vector3.UnitY;
                n.Add(Vector3.Normalize(Vector3.Transform(sn / scale, rot)));
                var k = colors != null && i < colors.Length ? colors[i] : Rgba.White;
                c.Add(new Rgba(r.Color.R * k.R, r.Color.G * k.G, r.Color.B * k.B));
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            foreach (int k in shape.Indices) idx.Add(start + k);
        }
        var mesh = GpuMeshes.Upload(new MeshData(v.ToArray(), n.ToArray(), idx.ToArray(), c.ToArray()));
        return new Batch(mesh, (lo + hi) * 0.5f, Vector3.Distance(lo, hi) * 0.5f, lo, hi);
    }

    private void Free()
    {
        foreach (var b in _batches) Raylib.UnloadMesh(b.Mesh);
        _batches.Clear();
    }

    public void Dispose()
    {
        Free();
        _scene = null;
    }
}
