using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content;

/// <summary>Moves the placeholder player on the ground plane with the move axis (x → world X,
/// y → world Z) and turns it to face where it goes.</summary>
public sealed class PlaceholderMover : Component
{
    public float Speed { get; set; } = 4f;

    protected override void OnFrame()
    {
        var axis = Host.Input.MoveAxis;
        if (axis.LengthSquared() < 1e-4f) return;
        var dir = new Vector3(axis.X, 0, axis.Y);
        Transform.Position += dir * Speed * Time.DeltaTime;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
