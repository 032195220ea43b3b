using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// Bakes several unit primitives or generated meshes, each placed, turned, scaled and coloured,
/// into one mesh with its colours in the vertices: decoration that never moves and that nothing
/// needs part by part becomes one object instead of one per part. Triangles keep facing out.
/// </summary>
public sealed class MeshMerge
{
    /// <summary>The unit cube, 1 m across and centred, like <see cref="PrimitiveShape.Cube"/>.</summary>
    public static readonly MeshData Cube = BuildCube(bottom: true);
    /// <summary>The unit cube without its bottom face, for slabs that lie on a floor.</summary>
    public static readonly MeshData Slab = BuildCube(bottom: false);
    /// <summary>Unit cylinders and cones (1 high, ⌀1, centred) in twelve and eight slices:
    /// merged parts are small, so they get the detail the renderer gives small round shapes.</summary>
    public static readonly MeshData Cylinder12 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, 12, smooth: true);
    public static readonly MeshData Cylinder8 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, 8, smooth: true);
    public static readonly MeshData Cone12 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) }, 12, smooth: true);

    // PERF: plain arrays sized up front where the caller knows the total, so a mesh built on a
    // cache miss costs its own size and no growth on the way.
    private Vector3[] _vertices, _normals;
    private Rgba[] _colors;
    private int[] _indices;
    private int _vertexCount, _indexCount;
    private bool _allWhite = true;

    /// <summary>A merge expecting about this many vertices and indices in all.</summary>
    public MeshMerge(int vertices = 64, int indices = 96)
    {
        _vertices = new Vector3[Math.Max(1, vertices)];
        _normals = new Vector3[_vertices.Length];
        _colors = new Rgba[_vertices.Length];
        _indices = new int[Math.Max(3, indices)];
    }

    public int VertexCount => _vertexCount;

    private void Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
        {
            int size = Math.Max(_vertexCount + vertices, _vertices.Length * 2);
            Array.Resize(ref _vertices, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size);
        }
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indexCount + indices, _indices.Length * 2));
    }

    /// <summary>Adds <paramref name="part"/> placed like a renderer with this local transform.</summary>
    public MeshMerge Add(MeshData part, Vector3 position, Vector3 scale, Rgba color, Quaternion? rotation = null) =>
        Add(part, position, scale, color, rotation ?? Quaternion.Identity, Vector3.One);

    /// <summary>Adds <paramref name="part"/> as a renderer child of a frame scaled by
    /// <paramref name="frameScale"/> draws it: renderers scale a part by its world scale after its
    /// world rotation, so under a squashed frame a turned part is baked the way it was drawn.</summary>
    public MeshMerge Add(MeshData part, Vector3 position, Vector3 scale, Rgba color, Quaternion rotation, Vector3 frameScale)
    {
        var rot = rotation;
        var drawn = frameScale * scale;
        var inv = new Vector3(1f / drawn.X, 1f / drawn.Y, 1f / drawn.Z);
        var v = part.Vertices;
        var n = part.Normals;
        var idx = part.Indices;
        Reserve(v.Length, idx.Length - idx.Length % 3);
        int start = _vertexCount;
        for (int i = 0; i < v.Length; i++)
        {
            int k = start + i;
            _vertices[k] = position + Vector3.Transform(v[i] * drawn, rot) / frameScale;
            // Normals go through the inverse scale, so a squashed part's faces still face straight out.
            _normals[k] = Vector3.Normalize(Vector3.Transform((i < n.Length ? n[i] : Vector3.UnitY) * inv, rot) * frameScale);
            var c = part.Colors != null && i < part.Colors.Length ? part.Colors[i] : Rgba.White;
            var mixed = new Rgba(color.R * c.R, color.G * c.G, color.B * c.B, color.A * c.A);
            _colors[k] = mixed;
            if (mixed != Rgba.White) _allWhite = false;
        }
        _vertexCount += v.Length;
        // A mirroring scale turns the winding inside out; turn it back.
        bool flip = drawn.X * drawn.Y * drawn.Z < 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices[_indexCount++] = start + idx[t];
            _indices[_indexCount++] = start + (flip ? idx[t + 2] : idx[t + 1]);
            _indices[_indexCount++] = start + (flip ? idx[t + 1] : idx[t + 2]);
        }
        return this;
    }

    /// <summary>The merged mesh (its triangles face out when every part's did); all-white parts
    /// leave the colours to the renderer.</summary>
    public MeshData Build(bool facesOut = true) =>
        new(Exact(_vertices, _vertexCount), Exact(_normals, _vertexCount), Exact(_indices, _indexCount),
            _allWhite ? null : Exact(_colors, _vertexCount)) { FacesOut = facesOut };

    private static T[] Exact<T>(T[] array, int count)
    {
        if (array.Length == count) return array;
        Array.Resize(ref array, count);
        return array;
    }

    private static MeshData BuildCube(bool bottom)
    {
        Span<Vector3> all = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Span<Vector3> open = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var axes = bottom ? all : open;
        var v = new Vector3[axes.Length * 4];
        var n = new Vector3[v.Length];
        var idx = new int[axes.Length * 6];
        for (int f = 0; f < axes.Length; f++)
        {
            var normal = axes[f];
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var c = normal * 0.5f;
            int k = f * 4;
            v[k] = c - u * 0.5f - w * 0.5f; v[k + 1] = c + u * 0.5f - w * 0.5f;
            v[k + 2] = c + u * 0.5f + w * 0.5f; v[k + 3] = c - u * 0.5f + w * 0.5f;
            for (int j = 0; j < 4; j++) n[k + j] = normal;
            // Counter-clockwise seen from outside: (u × w) points along the normal.
            bool ccw = Vector3.Dot(Vector3.Cross(u, w), normal) > 0f;
            int[] order = ccw ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            for (int j = 0; j < 6; j++) idx[f * 6 + j] = k + order[j];
        }
        return new MeshData(v, n, idx) { FacesOut = true };
    }
}
