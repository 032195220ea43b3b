using System.Numerics;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>
/// The generator's output, pure data for the game to build objects from: a grid of tiles (cell (0,0)
/// has its lower corner at the world origin), the rooms, the doorways and their doors, spawn points,
/// walls merged into boxes and the floor tiles.
/// </summary>
public sealed class DungeonLayout
{
    private readonly TileKind[] _tiles;

    internal DungeonLayout(int seed, string themeId, int width, int depth, float cellSize, float wallHeight)
    {
        Seed = seed; ThemeId = themeId; Width = width; Depth = depth; CellSize = cellSize; WallHeight = wallHeight;
        _tiles = new TileKind[width * depth];
    }

    public int Seed { get; }
    public string ThemeId { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float WallHeight { get; }
    /// <summary>Generation rounds thrown away before this layout (placement dead ends).</summary>
    public int Retries { get; internal set; }

    public List<DungeonRoom> Rooms { get; } = new();
    public List<DungeonDoorway> Doorways { get; } = new();
    public List<SpawnPoint> SpawnPoints { get; } = new();
    public List<WallBox> WallBoxes { get; } = new();
    /// <summary>Every walkable cell (room floors and doorways), as (x, z).</summary>
    public List<(int X, int Z)> FloorTiles { get; } = new();

    public DungeonRoom SpawnRoom { get; internal set; } = null!;
    public DungeonRoom BossRoom { get; internal set; } = null!;
    public DungeonRoom TreasureRoom { get; internal set; } = null!;
    /// <summary>The doorway into the boss room from the rest of the dungeon.</summary>
    public DungeonDoorway BossDoorway { get; internal set; } = null!;
    /// <summary>The doorway between the boss room and the treasure room.</summary>
    public DungeonDoorway TreasureDoorway { get; internal set; } = null!;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public TileKind TileAt(int x, int z) => InBounds(x, z) ? _tiles[z * Width + x] : TileKind.Empty;
    internal void SetTile(int x, int z, TileKind t) => _tiles[z * Width + x] = t;

    public Vector3 CellCenter(int x, int z) => new((x + 0.5f) * CellSize, 0f, (z + 0.5f) * CellSize);

    public SpawnPoint PlayerSpawn
    {
        get
        {
            foreach (var s in SpawnPoints) if (s.Kind == SpawnKind.Player) return s;
            throw new InvalidOperationException("Layout without a player spawn.");
        }
    }

    /// <summary>The room whose floor is under the world point, or null (walls, doorways, outside).</summary>
    public DungeonRoom? RoomAt(Vector3 p)
    {
        int x = (int)MathF.Floor(p.X / CellSize), z = (int)MathF.Floor(p.Z / CellSize);
        foreach (var r in Rooms) if (r.Contains(x, z)) return r;
        return null;
    }

    /// <summary>A walkable grid of this layout: floors and doorways open, the rest blocked.</summary>
    public NavGrid BuildNavGrid()
    {
        var grid = new NavGrid(Width, Depth, CellSize, Vector3.Zero, walkable: false);
        foreach (var (x, z) in FloorTiles) grid.SetWalkable(x, z, true);
        return grid;
    }
}
