namespace Cindervault.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>, its radius scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return ColliderShape.Sphere(t.TransformPoint(Center), Radius * scale);
    }
}
