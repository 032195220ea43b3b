/*
 * Sorts dungeon rooms by role; an unset value reads as Spawn.
 */
namespace Cindervault.Frameworks.Dungeon;

public enum RoomKind
{
    Spawn,
    Normal,
    Boss,
    Treasure,
}
