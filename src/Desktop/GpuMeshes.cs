using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Uploads meshes to the GPU once: the primitives at start-up, generated meshes on first
/// draw (kept in <see cref="MeshData.RendererCache"/>). Call on the main thread with a window open.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Cached { public Mesh Mesh; public float Radius; public GpuMeshes? Owner; }

    // PERF: flat, not Mesh[,]: a store into a two-dimensional array of structs is a stub compiled at run time.
    private const int Shapes = (int)PrimitiveShape.Custom;
    private readonly Mesh[] _primitives = new Mesh[Shapes * PrimitiveMeshes.Levels];
    private readonly List<Cached> _generated = new();

    public GpuMeshes() : this(PrimitiveMeshes.CreateAll()) { }

    /// <summary>Uploads the primitives made beforehand (<see cref="PrimitiveMeshes.CreateAll"/>).</summary>
    public GpuMeshes(MeshData[,] primitives)
    {
        for (int i = 0; i < Shapes; i++)
            for (int l = 0; l < PrimitiveMeshes.Levels; l++)
                _primitives[i * PrimitiveMeshes.Levels + l] = l > 0 && !PrimitiveMeshes.HasLevels((PrimitiveShape)i) ? _primitives[i * PrimitiveMeshes.Levels] : Upload(primitives[i, l]);
    }

    public Mesh Primitive(PrimitiveShape shape, int level = 0) =>
        _primitives[((uint)shape < Shapes ? (int)shape : 0) * PrimitiveMeshes.Levels + Math.Clamp(level, 0, PrimitiveMeshes.Levels - 1)];

    public Mesh Get(MeshData data) => Cache(data).Mesh;

    /// <summary>Radius around the mesh's origin that holds every vertex (before scaling).</summary>
    public float Radius(MeshData data) => Cache(data).Radius;

    private Cached Cache(MeshData data)
    {
        // Meshes are shared across scenes (kept per kind by the game): a copy another, disposed
        // renderer made is freed memory, not ours to draw.
        if (data.RendererCache is Cached c && c.Owner == this) return c;
        float r2 = 0;
        foreach (var p in data.Vertices) r2 = MathF.Max(r2, p.LengthSquared());
        c = new Cached { Mesh = Upload(data), Radius = MathF.Sqrt(r2), Owner = this };
        data.RendererCache = c;
        _generated.Add(c);
        return c;
    }

    /// <summary>Copies the mesh into raylib memory, mirrored in Z with the winding turned so the
    /// same faces stay in front.</summary>
    public static Mesh Upload(MeshData data)
    {
        var v = data.Vertices; var n = data.Normals; var idx = data.Indices; var col = data.Colors;
        bool indexed = v.Length <= ushort.MaxValue;
        int tris = idx.Length / 3;
        int vc = indexed ? v.Length : tris * 3;
        var mesh = new Mesh { VertexCount = vc, TriangleCount = tris };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        if (col != null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));

        void Put(int dst, int src)
        {
            var p = v[src];
            mesh.Vertices[dst * 3] = p.X; mesh.Vertices[dst * 3 + 1] = p.Y; mesh.Vertices[dst * 3 + 2] = -p.Z;
            var q = src < n.Length ? n[src] : System.Numerics.Vector3.UnitY;
            mesh.Normals[dst * 3] = q.X; mesh.Normals[dst * 3 + 1] = q.Y; mesh.Normals[dst * 3 + 2] = -q.Z;
            if (col != null)
            {
                var c = src < col.Length ? Space.ToColor(col[src]) : new Color(255, 255, 255, 255);
                mesh.Colors[dst * 4] = c.R; mesh.Colors[dst * 4 + 1] = c.G; mesh.Colors[dst * 4 + 2] = c.B; mesh.Colors[dst * 4 + 3] = c.A;
            }
        }

        if (indexed)
        {
            for (int i = 0; i < v.Length; i++) Put(i, i);
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
            for (int t = 0; t < tris; t++)
            {
                mesh.Indices[t * 3] = (ushort)idx[t * 3];
                mesh.Indices[t * 3 + 1] = (ushort)idx[t * 3 + 2];
                mesh.Indices[t * 3 + 2] = (ushort)idx[t * 3 + 1];
            }
        }
        else
        {
            for (int t = 0; t < tris; t++)
            {
                Put(t * 3, idx[t * 3]); Put(t * 3 + 1, idx[t * 3 + 2]); Put(t * 3 + 2, idx[t * 3 + 1]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < Shapes; i++)
            for (int l = 0; l < PrimitiveMeshes.Levels; l++)
                if (l == 0 || PrimitiveMeshes.HasLevels((PrimitiveShape)i)) Raylib.UnloadMesh(_primitives[i * PrimitiveMeshes.Levels + l]);
        foreach (var c in _generated) { Raylib.UnloadMesh(c.Mesh); c.Owner = null; }
        _generated.Clear();
    }
}
