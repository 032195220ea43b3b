using System.Numerics;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>A rectangle of floor cells [X, X+SizeX) × [Z, Z+SizeZ) of the layout's grid.</summary>
public sealed class DungeonRoom
{
    internal DungeonRoom(int index, RoomKind kind, int x, int z, int sizeX, int sizeZ)
    {
        Index = index; Kind = kind; X = x; Z = z; SizeX = sizeX; SizeZ = sizeZ;
    }

    public int Index { get; }
    public RoomKind Kind { get; }
    public int X { get; internal set; }
    public int Z { get; internal set; }
    public int SizeX { get; }
    public int SizeZ { get; }
    /// <summary>Doorways through this room's walls, by index into the layout's list.</summary>
    public List<int> Doorways { get; } = new();
    /// <summary>Rooms passed from the spawn room to here (0 for the spawn room).</summary>
    public int StepsFromSpawn { get; internal set; }
    /// <summary>World centre of the floor (set when the layout is finished).</summary>
    public Vector3 Center { get; internal set; }

    public bool Contains(int x, int z) => x >= X && x < X + SizeX && z >= Z && z < Z + SizeZ;

    /// <summary>True when the two rooms share a floor cell.</summary>
    public bool Overlaps(DungeonRoom o) => X < o.X + o.SizeX && o.X < X + SizeX && Z < o.Z + o.SizeZ && o.Z < Z + SizeZ;

    public override string ToString() => $"{Kind} #{Index} ({X},{Z}) {SizeX}×{SizeZ}";
}
