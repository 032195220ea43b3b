using Cindervault.Engine;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>What the door-choice callback is given for one doorway: both rooms (side A and side B, in
/// no particular order), the door kinds each side offers, and the generator's random stream.</summary>
public readonly record struct DoorChoice(
    DungeonDoorway Doorway,
    DungeonRoom RoomA,
    DungeonRoom RoomB,
    IReadOnlyList<string> OptionsA,
    IReadOnlyList<string> OptionsB,
    GameRandom Random);
