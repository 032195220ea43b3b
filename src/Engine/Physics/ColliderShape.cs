using System.Numerics;

namespace Cindervault.Engine;

/// <summary>A collider's world-space shape: an axis-aligned box, or an upright capsule (a sphere is a
/// capsule whose segment has no length). Every pair test works on these two kinds.</summary>
internal struct ColliderShape
{
    public bool IsBox;
    /// <summary>World bounds (for capsules, the bounds of the swept sphere).</summary>
    public Vector3 Min, Max;
    /// <summary>Capsule axis: XZ position, bottom and top centres of the end spheres, radius.</summary>
    public float X, Z, Y0, Y1, R;

    public static ColliderShape Box(Vector3 center, Vector3 half)
    {
        half = Vector3.Abs(half);
        return new ColliderShape { IsBox = true, Min = center - half, Max = center + half };
    }

    public static ColliderShape Capsule(float x, float z, float y0, float y1, float r)
    {
        r = MathF.Abs(r);
        if (y1 < y0) y0 = y1 = (y0 + y1) * 0.5f;
        return new ColliderShape
        {
            IsBox = false, X = x, Z = z, Y0 = y0, Y1 = y1, R = r,
            Min = new Vector3(x - r, y0 - r, z - r), Max = new Vector3(x + r, y1 + r, z + r),
        };
    }

    public static ColliderShape Sphere(Vector3 c, float r) => Capsule(c.X, c.Z, c.Y, c.Y, r);

    public readonly Vector3 Center => IsBox ? (Min + Max) * 0.5f : new Vector3(X, (Y0 + Y1) * 0.5f, Z);

    public void Offset(Vector3 d)
    {
        Min += d; Max += d;
        X += d.X; Z += d.Z; Y0 += d.Y; Y1 += d.Y;
    }

    public readonly bool BoundsOverlap(in ColliderShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
