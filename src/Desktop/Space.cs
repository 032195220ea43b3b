using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Conversions between the engine's left-handed world (Z forward) and raylib's right-handed
/// one: Z is mirrored. Nothing outside the renderer knows about this.</summary>
public static class Space
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRay(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A model matrix for raylib (column-vector layout) from a world pose. Meshes are
    /// uploaded mirrored, so the pose is mirrored on both sides.</summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Transpose(Mirror * world * Mirror);
    }

    public static Color ToColor(Rgba c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}
