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
    public static readonly MeshData Cube = BuildCube();
    /// <summary>Unit cylinders and cones (1 high, ⌀1, centred) in twelve and eight slices:
    /// merged parts are small, so they get the detail the renderer gives small round shapes.</summary>
    public static readonly MeshData Cylinder12 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, 12, smooth: true);
    public static readonly MeshData Cylinder8 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, 8, smooth: true);
    public static readonly MeshData Cone12 = MeshShapes.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) }, 12, smooth: true);

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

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
        int start = _vertices.Count;
        var v = part.Vertices;
        var n = part.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(position + Vector3.Transform(v[i] * drawn, rot) / frameScale);
            // Normals go through the inverse scale, so a squashed part's faces still face straight out.
            _normals.Add(Vector3.Normalize(Vector3.Transform((i < n.Length ? n[i] : Vector3.UnitY) * inv, rot) * frameScale));
            var c = part.Colors != null && i < part.Colors.Length ? part.Colors[i] : Rgba.White;
            _colors.Add(new Rgba(color.R * c.R, color.G * c.G, color.B * c.B, color.A * c.A));
        }
        // A mirroring scale turns the winding inside out; turn it back.
        bool flip = drawn.X * drawn.Y * drawn.Z < 0f;
        var idx = part.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices.Add(start + idx[t]);
            _indices.Add(start + (flip ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (flip ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    /// <summary>The merged mesh (its triangles face out when every part's did).</summary>
    public MeshData Build(bool facesOut = true) =>
        new(_vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray()) { FacesOut = facesOut };

    private static MeshData BuildCube()
    {
        var v = new Vector3[24];
        var n = new Vector3[24];
        var idx = new int[36];
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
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
        return new MeshData(v, n, idx);
    }
}
