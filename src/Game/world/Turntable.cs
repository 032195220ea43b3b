using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>Turns its object slowly about the vertical axis (the creation preview, title props).</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 25f;

    protected override void OnFrame() =>
        Transform.Rotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0, degreesPerSecond * Time.DeltaTime, 0)) * Transform.Rotation;
}
