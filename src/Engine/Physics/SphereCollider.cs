namespace Cindervault.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>, its radius scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return ColliderShape.Sphere(t.TransformPoint(Center), Radius * scale);
    }
}
