namespace Cindervault.Engine;

/// <summary>An upright capsule (world Y axis, object rotation ignored) around <see cref="Collider.Center"/>;
/// <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        float r = Radius * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, Height * MathF.Abs(s.Y) * 0.5f - r);
        return ColliderShape.Capsule(c.X, c.Z, c.Y - half, c.Y + half, r);
    }
}
