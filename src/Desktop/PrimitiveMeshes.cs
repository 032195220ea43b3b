using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>
/// The primitive shapes in the engine's local space, 1 m across and centred on the origin:
/// cube 1×1×1, sphere of diameter 1, cylinder and cone 1 high, capsule 2 high (like the capsule
/// collider), plane 1×1 facing up. Triangles face outwards by the right-hand rule before mirroring.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Levels of detail of the round shapes (sphere, capsule, cylinder, cone): 0 full, then coarser. Other
    /// shapes have one level.</summary>
    public const int Levels = 3;

    /// <summary>The shape at a level of detail (0 full; only round shapes have coarser ones).</summary>
    public static MeshData Create(PrimitiveShape shape, int level) => (shape, level) switch
    {
        (PrimitiveShape.Sphere, 1) => Sphere(4, 12),
        (PrimitiveShape.Sphere, >= 2) => Sphere(2, 8),
        (PrimitiveShape.Capsule, 1) => Capsule(3, 12),
        (PrimitiveShape.Capsule, >= 2) => Capsule(2, 8),
        (PrimitiveShape.Cylinder, 1) => Cylinder(12),
        (PrimitiveShape.Cylinder, >= 2) => Cylinder(6),
        (PrimitiveShape.Cone, 1) => Cone(12),
        (PrimitiveShape.Cone, >= 2) => Cone(6),
        _ => Create(shape),
    };

    /// <summary>Every shape at every level, [shape, level] (a shape without levels repeats its one
    /// mesh). Plain data: any thread may make it.</summary>
    public static MeshData[,] CreateAll()
    {
        var all = new MeshData[(int)PrimitiveShape.Custom, Levels];
        for (int i = 0; i < all.GetLength(0); i++)
            for (int l = 0; l < Levels; l++)
                all[i, l] = l > 0 && !HasLevels((PrimitiveShape)i) ? all[i, 0] : Create((PrimitiveShape)i, l);
        return all;
    }

    /// <summary>Whether the shape has coarser levels than its full one.</summary>
    public static bool HasLevels(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>Radius of the sphere around the origin that holds the shape (before scaling).</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Plane => 0.7072f,
        _ => 0.8661f,
    };

    public static MeshData Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Cone => Cone(),
        _ => Cube(),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<int> I = new();

        public int Add(Vector3 p, Vector3 n) { V.Add(p); N.Add(Vector3.Normalize(n)); return V.Count - 1; }

        /// <summary>Adds a triangle turned so that it faces along its vertex normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public MeshData Build() => new(V.ToArray(), N.ToArray(), I.ToArray());
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Quad(b.Add(new(-0.5f, 0, -0.5f), n), b.Add(new(0.5f, 0, -0.5f), n), b.Add(new(0.5f, 0, 0.5f), n), b.Add(new(-0.5f, 0, 0.5f), n));
        return b.Build();
    }

    /// <summary>Turns a profile of (radius, height, normal in the r-y plane) about the y axis.</summary>
    private static void Lathe(Builder b, ReadOnlySpan<(float R, float Y, Vector2 N)> profile, int slices)
    {
        int start = b.V.Count;
        for (int p = 0; p < profile.Length; p++)
        {
            var (r, y, n) = profile[p];
            for (int s = 0; s <= slices; s++)
            {
                float a = MathF.Tau * s / slices;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                b.Add(new Vector3(r * cos, y, r * sin), new Vector3(n.X * cos, n.Y, n.X * sin));
            }
        }
        int row = slices + 1;
        for (int p = 0; p + 1 < profile.Length; p++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + p * row + s;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    private static void Disc(Builder b, float y, float r, bool up, int slices)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = b.Add(new Vector3(0, y, 0), n);
        int first = b.V.Count;
        for (int s = 0; s <= slices; s++)
        {
            float a = MathF.Tau * s / slices;
            b.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)), n);
        }
        for (int s = 0; s < slices; s++) b.Tri(c, first + s, first + s + 1);
    }

    private static void Cap(List<(float, float, Vector2)> profile, float centreY, float radius, bool top, int rings)
    {
        // From the equator to the pole (top) or from the pole to the equator (bottom).
        for (int i = 0; i <= rings; i++)
        {
            float t = top ? (float)i / rings : 1f - (float)i / rings;
            float phi = t * MathF.PI * 0.5f;
            float r = MathF.Cos(phi) * radius, dy = MathF.Sin(phi) * radius;
            var n = new Vector2(MathF.Cos(phi), top ? MathF.Sin(phi) : -MathF.Sin(phi));
            profile.Add((Math.Max(r, 1e-4f), centreY + (top ? dy : -dy), n));
        }
    }

    private static MeshData Sphere(int rings = 8, int slices = 24)
    {
        var b = new Builder();
        var profile = new List<(float, float, Vector2)>();
        Cap(profile, 0, 0.5f, false, rings);
        profile.RemoveAt(profile.Count - 1);
        Cap(profile, 0, 0.5f, true, rings);
        Lathe(b, profile.ToArray(), slices);
        return b.Build();
    }

    private static MeshData Capsule(int rings = 6, int slices = 24)
    {
        var b = new Builder();
        var profile = new List<(float, float, Vector2)>();
        Cap(profile, -0.5f, 0.5f, false, rings);
        Cap(profile, 0.5f, 0.5f, true, rings);
        Lathe(b, profile.ToArray(), slices);
        return b.Build();
    }

    private static MeshData Cylinder(int slices = 24)
    {
        var b = new Builder();
        Lathe(b, [(0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX)], slices);
        Disc(b, 0.5f, 0.5f, true, slices);
        Disc(b, -0.5f, 0.5f, false, slices);
        return b.Build();
    }

    private static MeshData Cone(int slices = 24)
    {
        var b = new Builder();
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        Lathe(b, [(0.5f, -0.5f, n), (0.0001f, 0.5f, n)], slices);
        Disc(b, -0.5f, 0.5f, false, slices);
        return b.Build();
    }
}
