using System.Numerics;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>A one-cell gap in the wall between two rooms, and the door placed in it (if any).</summary>
public sealed class DungeonDoorway
{
    internal DungeonDoorway(int index, DungeonRoom a, DungeonRoom b, int cellX, int cellZ)
    {
        Index = index; RoomA = a; RoomB = b; CellX = cellX; CellZ = cellZ;
    }

    public int Index { get; }
    public DungeonRoom RoomA { get; }
    public DungeonRoom RoomB { get; }
    public int CellX { get; }
    public int CellZ { get; }
    /// <summary>The door kind chosen for this doorway; null leaves an open archway.</summary>
    public string? DoorKind { get; internal set; }
    /// <summary>The door kinds each side offered (see <see cref="DungeonSettings.DoorwayOptions"/>).</summary>
    public IReadOnlyList<string> OptionsA { get; internal set; } = Array.Empty<string>();
    public IReadOnlyList<string> OptionsB { get; internal set; } = Array.Empty<string>();
    /// <summary>World centre of the doorway cell, on the floor.</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>Unit direction from room A through the doorway into room B.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The cell size, for points a little inside either room.</summary>
    internal float CellSize { get; set; }

    public bool Joins(DungeonRoom room) => room == RoomA || room == RoomB;
    public DungeonRoom Other(DungeonRoom room) => room == RoomA ? RoomB : RoomA;

    /// <summary>A floor point <paramref name="cells"/> cells from the doorway inside <paramref name="room"/>
    /// (one of its two rooms), e.g. where a door carries the hero.</summary>
    public Vector3 PointInside(DungeonRoom room, float cells = 1.5f)
    {
        var dir = room == RoomB ? Normal : -Normal;
        return Position + dir * (cells * CellSize);
    }

    public override string ToString() => $"Doorway #{Index} {RoomA.Kind}#{RoomA.Index}–{RoomB.Kind}#{RoomB.Index} {DoorKind ?? "open"}";
}
