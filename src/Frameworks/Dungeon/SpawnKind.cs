/*
 * Tells what a SpawnPoint places; a default SpawnPoint therefore means Player.
 */
namespace Cindervault.Frameworks.Dungeon;

public enum SpawnKind
{
    Player,
    Monster,
    Boss,
    Chest,
    Exit,
}
