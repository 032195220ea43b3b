using System.Numerics;

namespace Cindervault.Engine;

/// <summary>An axis-aligned box (object rotation ignored; the dungeon is built from axis-aligned walls).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
