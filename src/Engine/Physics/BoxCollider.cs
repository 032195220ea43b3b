using System.Numerics;

namespace Cindervault.Engine;

/// <summary>An axis-aligned box: <see cref="Size"/> and <see cref="Collider.Center"/> scaled by the
/// object. A rotated object gets the bounds of its turned box, exact for quarter turns, which is how
/// the dungeon's walls are placed.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal void ResetForReuse()
    {
        ResetCollider();
        _size = Vector3.One;
    }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var center = t.TransformPoint(Center);
        var half = Size * 0.5f * t.LossyScale;
        var rot = t.Rotation;
        if (rot != Quaternion.Identity)
        {
            var m = Matrix4x4.CreateFromQuaternion(rot);
            half = new Vector3(
                MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z),
                MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z),
                MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z));
        }
        return ColliderShape.Box(center, half);
    }
}
