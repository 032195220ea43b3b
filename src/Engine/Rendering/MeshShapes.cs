using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// Generated shapes where the unit primitives fall short: lathes (a profile turned round the Y axis:
/// pillars, cauldrons, vases) and bevelled boxes (crates, anvils, chests). <c>smooth</c> shares
/// normals across faces; flat shading gives every face its own, for cut stone and planks.
/// Built once and shared: a mesh is immutable once handed to a renderer.
/// </summary>
public static class MeshShapes
{
    /// <summary>Turns <paramref name="profile"/> (radius, height pairs, bottom to top) round Y in
    /// <paramref name="slices"/> steps; the ends are closed where the radius is not zero.</summary>
    public static MeshData Lathe(ReadOnlySpan<Vector2> profile, int slices, bool smooth)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        slices = Math.Max(3, slices);
        var b = new Builder();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            // The side's slope, for its normal: out along the ring and tilted by the change in radius.
            var edge = p1 - p0;
            var side = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            for (int s = 0; s < slices; s++)
            {
                float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
                var v00 = Ring(p0, a0); var v01 = Ring(p0, a1);
                var v10 = Ring(p1, a0); var v11 = Ring(p1, a1);
                if (smooth)
                {
                    var n0 = RingNormal(side, a0); var n1 = RingNormal(side, a1);
                    b.Quad(v00, v10, v11, v01, n0, n0, n1, n1);
                }
                else
                {
                    var n = RingNormal(side, (a0 + a1) * 0.5f);
                    b.Quad(v00, v10, v11, v01, n, n, n, n);
                }
            }
        }
        Cap(b, profile[0], slices, up: false);
        Cap(b, profile[^1], slices, up: true);
        return b.Build();
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin with its edges cut at
    /// <paramref name="bevel"/> (in metres of the unscaled box).</summary>
    public static MeshData BevelBox(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float e = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var b = new Builder();
        // The six faces, each shrunk by the bevel.
        for (int axis = 0; axis < 3; axis++)
            foreach (var sign in new[] { -1f, 1f })
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                float hu = Comp(h, (axis + 1) % 3) - e, hv = Comp(h, (axis + 2) % 3) - e;
                var c = n * Comp(h, axis);
                Face(b, c, u * hu, v * hv, n, sign > 0);
            }
        // The twelve cut edges and eight corners.
        for (int axis = 0; axis < 3; axis++)
        {
            var along = Axis(axis);
            var a = Axis((axis + 1) % 3);
            var c = Axis((axis + 2) % 3);
            float len = Comp(h, axis) - e;
            foreach (var sa in new[] { -1f, 1f })
                foreach (var sc in new[] { -1f, 1f })
                {
                    var pa = a * sa * Comp(h, (axis + 1) % 3) + c * sc * (Comp(h, (axis + 2) % 3) - e);
                    var pc = a * sa * (Comp(h, (axis + 1) % 3) - e) + c * sc * Comp(h, (axis + 2) % 3);
                    var n = Vector3.Normalize(a * sa + c * sc);
                    var p0 = pa - along * len; var p1 = pa + along * len;
                    var q0 = pc - along * len; var q1 = pc + along * len;
                    b.QuadFacing(p0, p1, q1, q0, n);
                }
        }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    var px = new Vector3(sx * h.X, sy * (h.Y - e), sz * (h.Z - e));
                    var py = new Vector3(sx * (h.X - e), sy * h.Y, sz * (h.Z - e));
                    var pz = new Vector3(sx * (h.X - e), sy * (h.Y - e), sz * h.Z);
                    b.TriFacing(px, py, pz, Vector3.Normalize(new Vector3(sx, sy, sz)));
                }
        return b.Build();
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static Vector3 Ring(Vector2 p, float a) => new(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X);
    private static Vector3 RingNormal(Vector2 side, float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * side.X, side.Y, MathF.Sin(a) * side.X));

    private static void Face(Builder b, Vector3 c, Vector3 u, Vector3 v, Vector3 n, bool positive)
    {
        var p0 = c - u - v; var p1 = c + u - v; var p2 = c + u + v; var p3 = c - u + v;
        b.QuadFacing(p0, p1, p2, p3, n);
        _ = positive;
    }

    private static void Cap(Builder b, Vector2 p, int slices, bool up)
    {
        if (p.X <= 1e-5f) return;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = new Vector3(0, p.Y, 0);
        for (int s = 0; s < slices; s++)
            b.TriFacing(centre, Ring(p, MathF.Tau * s / slices), Ring(p, MathF.Tau * (s + 1) / slices), n);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<int> _i = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            var facing = (na + nb + nc + nd) * 0.25f;
            Tri(a, b, c, na, nb, nc, facing);
            Tri(a, c, d, na, nc, nd, facing);
        }

        public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) => Quad(a, b, c, d, n, n, n, n);
        public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Tri(a, b, c, n, n, n, n);

        /// <summary>Adds a triangle wound counter-clockwise as seen from where <paramref name="facing"/> points.</summary>
        private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 facing)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
            int k = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(na); _n.Add(nb); _n.Add(nc);
            _i.Add(k); _i.Add(k + 1); _i.Add(k + 2);
        }

        public MeshData Build() => new(_v.ToArray(), _n.ToArray(), _i.ToArray());
    }
}
