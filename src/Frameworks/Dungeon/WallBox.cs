using System.Numerics;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>A solid axis-aligned wall block in world space (centre and full size).</summary>
public readonly record struct WallBox(Vector3 Center, Vector3 Size);
