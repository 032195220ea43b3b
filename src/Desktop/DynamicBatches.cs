using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Opaque moving parts (figures' limbs, props, walls) gathered each frame into a few big
/// meshes, one per surface (emission, rim, lit or not, one- or two-sided): their vertices moved to
/// the world and their colours baked in on the CPU, then one upload and one draw per batch. Software
/// GL pays far more per draw call than per vertex, and a figure is a dozen small parts. The buffers
/// grow to what the frames need and are then reused, so a steady frame allocates nothing; a surface
/// unseen for a while gives its buffers back. Main thread, with a window open.</summary>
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

    /// <summary>Vertices a batch holds at first; it doubles as a frame needs, up to <see cref="MaxVertices"/>.</summary>
    private const int FirstCapacity = 1024;

    /// <summary>Frames a surface may go unseen before its batch gives its memory back (a hit flash's
    /// fading steps, a rarity no longer lying about).</summary>
    private const int IdleFrames = 3600;

    /// <summary>One surface's batch: the CPU arrays in <see cref="Mesh"/>, sized to what its frames
    /// have needed, drawn through <see cref="Gpu"/> in turn (buffers of their own, no CPU arrays).
    /// PERF: a full-size batch costs over 2 MB with its GPU copies, and most surfaces hold a few parts.</summary>
    private sealed class Group
    {
        public Surface Surface;
        public Mesh Mesh;
        public int Capacity;
        public readonly Mesh[] Gpu = new Mesh[Slots];
        public readonly int[] GpuCapacity = new int[Slots];
        public int Vertices, Indices, Slot, LastUsed;
    }

    private readonly List<Group> _groups = new();
    /// <summary>Groups whose memory went back, kept so a returning surface allocates no object.</summary>
    private readonly List<Group> _spare = new();
    private int _frame;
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
        if (g.Vertices + v.Length > g.Capacity || g.Indices + idx.Length > g.Capacity * 3) Grow(g, g.Vertices + v.Length, g.Indices + idx.Length);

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
        _frame++;
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            Flush(g, draw);
            if (_frame - g.LastUsed <= IdleFrames) continue;
            Release(g);
            _groups.RemoveAt(i);
            _spare.Add(g);
        }
    }

    /// <summary>Surfaces in use now (each with its batch memory).</summary>
    public int SurfaceCount => _groups.Count;

    private Group Find(in Surface surface)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            var found = _groups[i];
            if (found.Surface != surface) continue;
            found.LastUsed = _frame;
            return found;
        }
        Group g;
        if (_spare.Count > 0) { g = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else
        {
            g = new Group();
            // Room for every group to go spare, made now with the group, so giving one back later
            // allocates nothing in a steady frame.
            int all = _groups.Count + _spare.Count + 1;
            if (_spare.Capacity < all) _spare.Capacity = Math.Max(all, _spare.Capacity * 2);
        }
        g.Surface = surface;
        g.LastUsed = _frame;
        g.Vertices = g.Indices = g.Slot = 0;
        g.Mesh = Allocate(FirstCapacity);
        g.Capacity = FirstCapacity;
        _groups.Add(g);
        return g;
    }

    /// <summary>Makes room for a batch of this many vertices and indices, keeping what it holds;
    /// its GPU copies are remade at the new size when next drawn through.</summary>
    private static void Grow(Group g, int vertices, int indices)
    {
        int cap = g.Capacity;
        while (cap < vertices || cap * 3 < indices) cap *= 2;
        cap = Math.Min(cap, MaxVertices);
        ref var m = ref g.Mesh;
        m.Vertices = (float*)Raylib.MemRealloc(m.Vertices, (uint)(cap * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemRealloc(m.Normals, (uint)(cap * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemRealloc(m.Colors, (uint)(cap * 4));
        m.Indices = (ushort*)Raylib.MemRealloc(m.Indices, (uint)(cap * 3 * sizeof(ushort)));
        m.VertexCount = cap;
        m.TriangleCount = cap;
        g.Capacity = cap;
    }

    private static void Flush(Group g, DrawBatch draw)
    {
        if (g.Indices == 0) { g.Vertices = 0; return; }
        int slot = g.Slot;
        g.Slot = (g.Slot + 1) % Slots;
        if (g.GpuCapacity[slot] < g.Capacity)
        {
            if (g.GpuCapacity[slot] > 0) Raylib.UnloadMesh(g.Gpu[slot]);
            // Buffers of the batch's size; the copy keeps no CPU arrays, those stay the group's.
            var copy = g.Mesh;
            copy.VaoId = 0;
            copy.VboId = null;
            Raylib.UploadMesh(ref copy, true);
            copy.Vertices = null; copy.Normals = null; copy.Colors = null; copy.Indices = null;
            g.Gpu[slot] = copy;
            g.GpuCapacity[slot] = g.Capacity;
        }
        var src = g.Mesh;
        var m = g.Gpu[slot];
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, src.Vertices, g.Vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, src.Normals, g.Vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, src.Colors, g.Vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[Mesh.VboIdIndexIndices], src.Indices, g.Indices * sizeof(ushort), 0);
        m.TriangleCount = g.Indices / 3;
        m.VertexCount = g.Vertices;
        // DrawMesh draws indexed only when the mesh has a CPU index array; the copy lends the group's
        // (the stored copies keep none, so unloading them frees no CPU memory).
        m.Indices = src.Indices;
        draw(g.Surface, m);
        g.Vertices = 0;
        g.Indices = 0;
    }

    private static Mesh Allocate(int capacity)
    {
        var mesh = new Mesh { VertexCount = capacity, TriangleCount = capacity };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(ushort)));
        return mesh;
    }

    /// <summary>Frees a group's CPU arrays and GPU copies.</summary>
    private static void Release(Group g)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (g.GpuCapacity[i] > 0) Raylib.UnloadMesh(g.Gpu[i]);
            g.Gpu[i] = default;
            g.GpuCapacity[i] = 0;
        }
        Raylib.UnloadMesh(g.Mesh); // no GPU side: frees the CPU arrays
        g.Mesh = default;
        g.Capacity = 0;
    }

    public void Dispose()
    {
        foreach (var g in _groups) Release(g);
        _groups.Clear();
        _spare.Clear();
    }
}
