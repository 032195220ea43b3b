using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Opaque moving parts (figures' limbs, props, walls) gathered each frame into a few big
/// meshes, one per surface (emission, rim, lit or not, one- or two-sided): their vertices moved to
/// the world and their colours baked in on the CPU, then one upload and one draw per batch. Software
/// GL pays far more per draw call than per vertex, and a figure is a dozen small parts. The buffers
/// are made once and reused, so a steady frame allocates nothing. Main thread, with a window open.</summary>
public sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>Vertices per batch (a frame's figures fit in one or two); a fuller batch is drawn and
    /// started again in its next slot.</summary>
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3;

    /// <summary>Draws one batch: its surface is set by the caller, the mesh is in world space.</summary>
    public delegate void DrawBatch(in Surface surface, Mesh mesh);

    public readonly record struct Surface(Vector3 Emission, Vector3 Rim, bool Unlit, bool TwoSided);

    /// <summary>GPU copies each batch takes turns with, so an upload never waits for software GL to
    /// finish drawing the frame before from the same buffer.</summary>
    private const int Slots = 3;

    /// <summary>One surface's batch: the CPU arrays in <see cref="Mesh"/>, drawn through
    /// <see cref="Gpu"/> in turn (copies sharing those arrays).</summary>
    private sealed class Group
    {
        public Surface Surface;
        public Mesh Mesh;
        public readonly Mesh[] Gpu = new Mesh[Slots];
        public int Vertices, Indices, Slot;
    }

    private readonly List<Group> _groups = new();
    private readonly MeshData[,] _shapes;

    public DynamicBatches() : this(PrimitiveMeshes.CreateAll()) { }

    /// <summary>Batches over primitives made beforehand (<see cref="PrimitiveMeshes.CreateAll"/>; only read).</summary>
    public DynamicBatches(MeshData[,] shapes) => _shapes = shapes;

    private Vector3 _eye;
    private Vector3[] _world = new Vector3[256];
    private int[] _remap = new int[256];

    /// <summary>The viewer's position in engine space, for leaving out faces turned away.</summary>
    public void SetEye(Vector3 eye) => _eye = new Vector3(eye.X, eye.Y, -eye.Z);

    public MeshData Shape(PrimitiveShape shape, int level) =>
        _shapes[(int)shape < _shapes.GetLength(0) ? (int)shape : 0, Math.Clamp(level, 0, PrimitiveMeshes.Levels - 1)];

    /// <summary>Adds a part in engine space (position, rotation, scale as the renderer would draw it).
    /// Returns false when the mesh is too big for a batch (the caller draws it alone).</summary>
    public bool Add(in Surface surface, MeshData data, Rgba color, Vector3 pos, Quaternion rot, Vector3 scale, DrawBatch draw)
    {
        var v = data.Vertices;
        var idx = data.Indices;
        if (v.Length > MaxVertices || idx.Length > MaxIndices) return false;
        var g = Find(surface);
        if (g.Vertices + v.Length > MaxVertices || g.Indices + idx.Length > MaxIndices) Flush(g, draw);

        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        var inv = new Vector3(scale.X != 0 ? 1f / scale.X : 0, scale.Y != 0 ? 1f / scale.Y : 0, scale.Z != 0 ? 1f / scale.Z : 0);
        var normalM = Matrix4x4.CreateScale(inv) * Matrix4x4.CreateFromQuaternion(rot);
        var n = data.Normals;
        var cols = data.Colors;
        var baseColor = Space.ToColor(color);
        if (_world.Length < v.Length) { _world = new Vector3[v.Length]; _remap = new int[v.Length]; }
        for (int i = 0; i < v.Length; i++)
        {
            var w = Vector3.Transform(v[i], world);
            _world[i] = new Vector3(w.X, w.Y, -w.Z);
            _remap[i] = -1;
        }
        // Mirrored in Z, so the winding turns to keep the same faces in front. One-sided faces turned
        // away from the eye are left out here, and the corners only they use: software GL would shade
        // those only to cull them.
        ushort* pi = g.Mesh.Indices + g.Indices;
        int written = 0, used = g.Vertices;
        bool cull = !surface.TwoSided;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 2], i2 = idx[t + 1];
            if (cull)
            {
                var a = _world[i0];
                if (Vector3.Dot(Vector3.Cross(_world[i1] - a, _world[i2] - a), _eye - a) <= 0f) continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int src = k == 0 ? i0 : k == 1 ? i1 : i2;
                int dst = _remap[src];
                if (dst < 0)
                {
                    dst = _remap[src] = used++;
                    var w = _world[src];
                    float* pv = g.Mesh.Vertices + dst * 3;
                    pv[0] = w.X; pv[1] = w.Y; pv[2] = w.Z;
                    // Normals go through the inverse scale, so a squashed part's faces still face straight out.
                    var q = Vector3.TransformNormal(src < n.Length ? n[src] : Vector3.UnitY, normalM);
                    float len = q.Length();
                    if (len > 0) q /= len;
                    float* pn = g.Mesh.Normals + dst * 3;
                    pn[0] = q.X; pn[1] = q.Y; pn[2] = -q.Z;
                    var c = cols != null && src < cols.Length ? Space.ToColor(new Rgba(color.R * cols[src].R, color.G * cols[src].G, color.B * cols[src].B)) : baseColor;
                    byte* pc = g.Mesh.Colors + dst * 4;
                    pc[0] = c.R; pc[1] = c.G; pc[2] = c.B; pc[3] = 255;
                }
                pi[k] = (ushort)dst;
            }
            pi += 3;
            written += 3;
        }
        g.Vertices = used;
        g.Indices += written;
        return true;
    }

    /// <summary>Draws and empties every batch.</summary>
    public void FlushAll(DrawBatch draw)
    {
        for (int i = 0; i < _groups.Count; i++) Flush(_groups[i], draw);
    }

    private Group Find(in Surface surface)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Surface == surface) return _groups[i];
        var g = new Group { Surface = surface, Mesh = Allocate() };
        for (int i = 0; i < Slots; i++)
        {
            var copy = g.Mesh;
            copy.VaoId = 0;
            copy.VboId = null;
            Raylib.UploadMesh(ref copy, true);
            g.Gpu[i] = copy;
        }
        _groups.Add(g);
        return g;
    }

    private void Flush(Group g, DrawBatch draw)
    {
        if (g.Indices == 0) { g.Vertices = 0; return; }
        var m = g.Gpu[g.Slot];
        g.Slot = (g.Slot + 1) % Slots;
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, m.Vertices, g.Vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, m.Normals, g.Vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, m.Colors, g.Vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[Mesh.VboIdIndexIndices], m.Indices, g.Indices * sizeof(ushort), 0);
        m.TriangleCount = g.Indices / 3;
        m.VertexCount = g.Vertices;
        draw(g.Surface, m);
        g.Vertices = 0;
        g.Indices = 0;
    }

    private static Mesh Allocate()
    {
        var mesh = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        return mesh;
    }

    public void Dispose()
    {
        foreach (var g in _groups)
        {
            // The copies share the CPU arrays: free those once, with the first.
            for (int i = 0; i < Slots; i++)
            {
                var m = g.Gpu[i];
                if (i > 0) { m.Vertices = null; m.Normals = null; m.Colors = null; m.Indices = null; }
                Raylib.UnloadMesh(m);
            }
        }
        _groups.Clear();
    }
}
