/*
 * Adds a unit-speed step to the position each frame, its heading turning with game time.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Benchmarks;

/// <summary>Walks in a small circle every frame.</summary>
public sealed class BenchMover : Component
{
    /// <summary>
    /// Heading offset in radians.
    /// </summary>
    public float Phase;

    protected override void OnFrame()
    {
        float t = Time.Time + Phase;
        Transform.Position += new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * Time.DeltaTime;
    }
}
