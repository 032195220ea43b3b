using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Puts an effect on the ground below it, <see cref="yOffset"/> above the surface, each
/// time it is enabled; over a hole it stays where it was placed.</summary>
public sealed class PlaceOnGround : Component
{
    private const float CastHeight = 100f;

    /// <summary>Layers that count as ground (initially 0, 1 and 3).</summary>
    public int mask = 11;
    public float yOffset;

    protected override void OnEnable()
    {
        var p = Transform.Position;
        var from = new Vector3(p.X, p.Y + CastHeight, p.Z);
        if (!Scene.Physics.Raycast(new Ray(from, -Vector3.UnitY), float.MaxValue, mask, out var hit)) return;
        Transform.Position = new Vector3(p.X, hit.Point.Y + yOffset, p.Z);
    }
}
