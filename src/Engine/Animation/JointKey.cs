using System.Numerics;

namespace Cindervault.Engine;

/// <summary>One key of a joint: at <see cref="Time"/> (0..1 of the clip) the joint is turned by
/// <see cref="Euler"/> degrees and moved by <see cref="Offset"/> from its rest pose.</summary>
public readonly record struct JointKey(float Time, Vector3 Euler, Vector3 Offset = default);
