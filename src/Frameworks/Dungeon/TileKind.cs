/*
 * Classifies a dungeon tile in one byte; new arrays start Empty.
 */
namespace Cindervault.Frameworks.Dungeon;

public enum TileKind : byte
{
    Empty,
    Floor,
    Doorway,
    Wall,
}
