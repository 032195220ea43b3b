/*
 * Gives PhysicsWorld its exact answers about collider shapes: Penetration for pushing movers and
 * bodies out and for trigger pairs, SphereTouches for overlap queries, Ray for raycasts.
 * Penetration and Ray look at the shape kinds and pass on to a private method per case; box cases
 * compare distances axis by axis, while capsule cases treat the shape as the segment from Y0 to Y1
 * widened by R. No state is held, so calls may come in any order. Results leave through out
 * parameters, and Consider and RaySphere keep a running best through ref parameters.
 */
using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Exact pair, ray and sphere tests between boxes and upright capsules. Upright axes make
/// the capsule tests separable: XZ distance and Y interval gap.</summary>
internal static class PhysicsMath
{
    /// <summary>When <paramref name="a"/> and <paramref name="b"/> overlap: the direction to move
    /// <paramref name="a"/> out of <paramref name="b"/> and how far.</summary>
    public static bool Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        if (!a.BoundsOverlap(b)) { normal = default; depth = 0; return false; }
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out normal, out depth);
        if (!a.IsBox && b.IsBox) return CapsuleBox(a, b, out normal, out depth);
        if (a.IsBox)
        {
            // CapsuleBox takes the capsule first, so its normal moves b out of a; negated, it
            // moves a out of b.
            bool hit = CapsuleBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return CapsuleCapsule(a, b, out normal, out depth);
    }

    /// <summary>
    /// Finds the shallowest of six ways out, one per face direction. With a spanning X 0 to 2 and b
    /// 1.5 to 4, leaving along -X costs 0.5 and along +X costs 4, so -X wins unless Y or Z is
    /// shallower.
    /// </summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        normal = default; depth = float.MaxValue;
        Consider(a.Max.X - b.Min.X, -Vector3.UnitX, ref normal, ref depth);
        Consider(b.Max.X - a.Min.X, Vector3.UnitX, ref normal, ref depth);
        Consider(a.Max.Y - b.Min.Y, -Vector3.UnitY, ref normal, ref depth);
        Consider(b.Max.Y - a.Min.Y, Vector3.UnitY, ref normal, ref depth);
        Consider(a.Max.Z - b.Min.Z, -Vector3.UnitZ, ref normal, ref depth);
        Consider(b.Max.Z - a.Min.Z, Vector3.UnitZ, ref normal, ref depth);
        // Boxes that only share a face have depth 0 and do not overlap, though normal is already
        // set by then.
        return depth > 0;
    }

    /// <summary>
    /// The strict comparison lets the first of equal depths win, so the order of the calls settles
    /// ties.
    /// </summary>
    private static void Consider(float d, Vector3 n, ref Vector3 normal, ref float depth)
    {
        if (d < depth) { depth = d; normal = n; }
    }

    private static bool CapsuleBox(in ColliderShape c, in ColliderShape b, out Vector3 normal, out float depth)
    {
        float qx = Math.Clamp(c.X, b.Min.X, b.Max.X);
        float qz = Math.Clamp(c.Z, b.Min.Z, b.Max.Z);
        // Signed Y gap from the box to the segment, 0 where the intervals meet. With Y0 at 1.3
        // over a top at 1 and R 0.5, dy is 0.3; a capsule straight above gets normal +Y and depth
        // 0.2.
        float dy = c.Y1 < b.Min.Y ? c.Y1 - b.Min.Y : c.Y0 > b.Max.Y ? c.Y0 - b.Max.Y : 0f;
        var d = new Vector3(c.X - qx, dy, c.Z - qz);
        float d2 = d.LengthSquared();
        if (d2 >= c.R * c.R) { normal = default; depth = 0; return false; }
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            normal = d / dist;
            depth = c.R - dist;
            return true;
        }
        // The axis itself is inside the box: leave through the nearest face.
        normal = default; depth = float.MaxValue;
        // R is added because the whole capsule must clear the face, not just its axis.
        Consider(b.Max.X - c.X + c.R, Vector3.UnitX, ref normal, ref depth);
        Consider(c.X - b.Min.X + c.R, -Vector3.UnitX, ref normal, ref depth);
        Consider(b.Max.Z - c.Z + c.R, Vector3.UnitZ, ref normal, ref depth);
        Consider(c.Z - b.Min.Z + c.R, -Vector3.UnitZ, ref normal, ref depth);
        Consider(b.Max.Y - c.Y0 + c.R, Vector3.UnitY, ref normal, ref depth);
        Consider(c.Y1 + c.R - b.Min.Y, -Vector3.UnitY, ref normal, ref depth);
        return true;
    }

    private static bool CapsuleCapsule(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        float dy = a.Y1 < b.Y0 ? a.Y1 - b.Y0 : a.Y0 > b.Y1 ? a.Y0 - b.Y1 : 0f;
        var d = new Vector3(a.X - b.X, dy, a.Z - b.Z);
        float r = a.R + b.R;
        float d2 = d.LengthSquared();
        if (d2 >= r * r) { normal = default; depth = 0; return false; }
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            normal = d / dist;
            depth = r - dist;
            return true;
        }
        // Axes that meet give no direction to part along, so X is picked; moving by the full r
        // sets them r apart.
        normal = Vector3.UnitX;
        depth = r;
        return true;
    }

    /// <summary>Whether the sphere touches the shape (touching counts).</summary>
    public static bool SphereTouches(Vector3 c, float r, in ColliderShape s)
    {
        if (s.IsBox)
        {
            var q = Vector3.Clamp(c, s.Min, s.Max);
            return Vector3.DistanceSquared(c, q) <= r * r;
        }
        float y = Math.Clamp(c.Y, s.Y0, s.Y1);
        float rr = r + s.R;
        return Vector3.DistanceSquared(c, new Vector3(s.X, y, s.Z)) <= rr * rr;
    }

    /// <summary>First entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside a shape does not hit it, so a probe from inside a floor still finds what is below.</summary>
    public static bool Ray(in ColliderShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        // t counts in multiples of d, so it compares with maxDistance as a distance only when d
        // has unit length.
        return s.IsBox ? RayBox(s, o, d, maxDistance, out t, out normal) : RayCapsule(s, o, d, maxDistance, out t, out normal);
    }

    private static bool RayBox(in ColliderShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        // The ray is inside the box where its three slab intervals overlap: tmin holds the latest
        // entry, tmax the earliest exit.
        float tmin = 0f, tmax = maxDistance;
        int axis = -1; float sign = 0;
        t = 0; normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? s.Min.X : i == 1 ? s.Min.Y : s.Min.Z;
            float hi = i == 0 ? s.Max.X : i == 1 ? s.Max.Y : s.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            float entrySign = -1f;
            // Heading towards negative, the ray enters at hi. For a slab 2 to 3, oi 5 and di -1,
            // the raw values 3 and 2 swap, giving entry 2 and a positive normal.
            if (t1 > t2) { (t1, t2) = (t2, t1); entrySign = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = entrySign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false; // starts inside
        t = tmin;
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    private static bool RayCapsule(in ColliderShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        // Starting inside: no hit.
        float oy = Math.Clamp(o.Y, s.Y0, s.Y1);
        if (Vector3.DistanceSquared(o, new Vector3(s.X, oy, s.Z)) < s.R * s.R) return false;

        float best = float.MaxValue; Vector3 bestN = default;
        // Side of the cylinder between the end spheres.
        float ox = o.X - s.X, oz = o.Z - s.Z;
        float a = d.X * d.X + d.Z * d.Z;
        // A vertical ray cannot enter through the side and would divide by zero below; with Y1
        // equal to Y0 there is no side.
        if (a > 1e-12f && s.Y1 > s.Y0)
        {
            float b = ox * d.X + oz * d.Z;
            float c = ox * ox + oz * oz - s.R * s.R;
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                // The smaller root is the entry. From 2 units away straight at an axis with R 0.5,
                // a is 1, b -2, c 3.75 and disc 0.25, so tc is 1.5.
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * tc;
                if (tc >= 0 && y >= s.Y0 && y <= s.Y1)
                {
                    best = tc;
                    bestN = Vector3.Normalize(new Vector3(ox + d.X * tc, 0, oz + d.Z * tc));
                }
            }
        }
        // Each sphere replaces best only when entered sooner, so the earliest entry of side and
        // ends remains.
        RaySphere(new Vector3(s.X, s.Y0, s.Z), s.R, o, d, ref best, ref bestN);
        if (s.Y1 > s.Y0) RaySphere(new Vector3(s.X, s.Y1, s.Z), s.R, o, d, ref best, ref bestN);
        // Nothing met is a miss even when the caller allows any distance (float.MaxValue).
        if (best == float.MaxValue || best > maxDistance) return false;
        t = best; normal = bestN;
        return true;
    }

    private static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best, ref Vector3 bestN)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc > 0 && b > 0) return;
        // The quadratic's leading term is left out as 1, which holds only for a unit d.
        float disc = b * b - cc;
        if (disc < 0) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t >= best) return;
        best = t;
        var p = o + d * t - c;
        bestN = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : -d;
    }
}
