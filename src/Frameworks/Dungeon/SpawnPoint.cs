using System.Numerics;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>Where the game places something: the hero, a monster, the boss, the chest, the exit.</summary>
public readonly record struct SpawnPoint(SpawnKind Kind, Vector3 Position, int RoomIndex, int CellX, int CellZ);
