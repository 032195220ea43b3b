namespace Cindervault.Frameworks.Dungeon;

/// <summary>Inputs of one generation. Sizes are in grid cells; the grid is flat on the XZ plane.</summary>
public sealed class DungeonSettings
{
    public int Seed { get; set; }
    /// <summary>Passed through to the layout untouched (the game's look and monster roster).</summary>
    public string ThemeId { get; set; } = "";
    public float CellSize { get; set; } = 2f;
    public float WallHeight { get; set; } = 3f;
    /// <summary>Ordinary monster rooms, besides the spawn, boss and treasure rooms.</summary>
    public int NormalRooms { get; set; } = 5;
    public int RoomSizeMin { get; set; } = 5;
    public int RoomSizeMax { get; set; } = 8;
    public int BossRoomSizeMin { get; set; } = 8;
    public int BossRoomSizeMax { get; set; } = 11;
    public int TreasureRoomSizeMin { get; set; } = 5;
    public int TreasureRoomSizeMax { get; set; } = 6;
    public int MonstersPerRoomMin { get; set; } = 2;
    public int MonstersPerRoomMax { get; set; } = 4;

    /// <summary>The door kinds a room offers on its side of a doorway toward <c>other</c>. Default: a
    /// boss room offers "BossDoor" toward its entrance, either side of the treasure room's doorway
    /// offers "ChestDoor", any other doorway "Door".</summary>
    public Func<DungeonRoom, DungeonRoom, IReadOnlyList<string>> DoorwayOptions { get; set; } = DefaultOptions;

    /// <summary>Picks the door for a doorway (null: none). Default: the list of the more special room
    /// (treasure, then boss), else side A's, drawn at random from the generator's stream.</summary>
    public Func<DoorChoice, string?> ChooseDoor { get; set; } = DefaultChoose;

    private static readonly string[] BossDoor = { "BossDoor" };
    private static readonly string[] ChestDoor = { "ChestDoor" };
    private static readonly string[] PlainDoor = { "Door" };

    public static IReadOnlyList<string> DefaultOptions(DungeonRoom room, DungeonRoom other)
    {
        if (room.Kind == RoomKind.Treasure || other.Kind == RoomKind.Treasure) return ChestDoor;
        if (room.Kind == RoomKind.Boss) return BossDoor;
        return PlainDoor;
    }

    public static string? DefaultChoose(DoorChoice c)
    {
        var list = Rank(c.RoomB.Kind) > Rank(c.RoomA.Kind) || c.OptionsA.Count == 0 ? c.OptionsB : c.OptionsA;
        return list.Count == 0 ? null : list[c.Random.Range(0, list.Count)];
    }

    private static int Rank(RoomKind k) => k switch { RoomKind.Treasure => 2, RoomKind.Boss => 1, _ => 0 };
}
