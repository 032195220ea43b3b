using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Spins its object about its own z axis by <see cref="speed"/> degrees every frame, so
/// the rate follows the frame rate.</summary>
public sealed class Rotate : Component
{
    public float speed = 3f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * MathUtil.Deg2Rad);
}
