using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Dungeon;

/// <summary>
/// Grows a dungeon from a seed: a spawn room, ordinary rooms each joined to an earlier room through a
/// one-cell doorway in the one-cell wall between them, then the boss room off the ordinary room
/// farthest from the spawn, and the treasure room off the boss room. Rooms never overlap, and since
/// every room is joined to one placed before it, every room can be reached from the spawn. The same
/// settings and seed give the same layout. Runs once, at dungeon build time.
/// </summary>
public static class DungeonGenerator
{
    private const int MinOverlap = 3;      // shared wall length, so a doorway has wall on both sides
    private const int AttemptsPerRoom = 60;
    private const int MaxRounds = 50;

    private readonly record struct Link(int A, int B, int CellX, int CellZ, int Side);

    public static DungeonLayout Generate(DungeonSettings settings)
    {
        if (settings.RoomSizeMin < MinOverlap || settings.RoomSizeMax < settings.RoomSizeMin)
            throw new ArgumentException("Room sizes must be at least 3 cells and min ≤ max.");
        var rng = new GameRandom(settings.Seed);
        for (int round = 0; round < MaxRounds; round++)
        {
            // Spawn, normal rooms, boss and treasure: the lists never grow.
            var rooms = new List<DungeonRoom>(Math.Max(0, settings.NormalRooms) + 3);
            var links = new List<Link>(Math.Max(0, settings.NormalRooms) + 2);
            if (TryPlace(settings, rng, rooms, links))
            {
                var layout = Finish(settings, rng, rooms, links);
                layout.Retries = round;
                return layout;
            }
        }
        throw new InvalidOperationException("The dungeon settings leave no room to place every room.");
    }

    private static bool TryPlace(DungeonSettings s, GameRandom rng, List<DungeonRoom> rooms, List<Link> links)
    {
        int size = rng.Range(s.RoomSizeMin, s.RoomSizeMax + 1);
        rooms.Add(new DungeonRoom(0, RoomKind.Spawn, 0, 0, size, rng.Range(s.RoomSizeMin, s.RoomSizeMax + 1)));

        for (int n = 0; n < s.NormalRooms; n++)
        {
            bool placed = false;
            for (int attempt = 0; attempt < AttemptsPerRoom && !placed; attempt++)
            {
                var parent = rooms[rng.Range(0, rooms.Count)];
                placed = TryAttach(s, rng, rooms, links, parent, RoomKind.Normal, s.RoomSizeMin, s.RoomSizeMax);
            }
            if (!placed) return false;
        }

        // The boss hangs off the ordinary room farthest from the spawn (ties: the latest placed).
        DungeonRoom? bossParent = null;
        bool bossPlaced = false;
        var order = new List<DungeonRoom>(rooms);
        order.Sort((a, b) => b.StepsFromSpawn != a.StepsFromSpawn ? b.StepsFromSpawn.CompareTo(a.StepsFromSpawn) : b.Index.CompareTo(a.Index));
        foreach (var candidate in order)
        {
            if (candidate.Kind == RoomKind.Spawn && rooms.Count > 1) continue;
            for (int attempt = 0; attempt < AttemptsPerRoom && !bossPlaced; attempt++)
                bossPlaced = TryAttach(s, rng, rooms, links, candidate, RoomKind.Boss, s.BossRoomSizeMin, s.BossRoomSizeMax);
            if (bossPlaced) { bossParent = candidate; break; }
        }
        if (!bossPlaced || bossParent == null) return false;

        var boss = rooms[^1];
        for (int attempt = 0; attempt < AttemptsPerRoom; attempt++)
            if (TryAttach(s, rng, rooms, links, boss, RoomKind.Treasure, s.TreasureRoomSizeMin, s.TreasureRoomSizeMax))
                return true;
        return false;
    }

    // Side: 0 east (+x), 1 west, 2 north (+z), 3 south.
    private static bool TryAttach(DungeonSettings s, GameRandom rng, List<DungeonRoom> rooms, List<Link> links,
        DungeonRoom parent, RoomKind kind, int sizeMin, int sizeMax)
    {
        int side = rng.Range(0, 4);
        int sx = rng.Range(sizeMin, sizeMax + 1), sz = rng.Range(sizeMin, sizeMax + 1);
        int x, z;
        if (side <= 1)
        {
            x = side == 0 ? parent.X + parent.SizeX + 1 : parent.X - 1 - sx;
            z = rng.Range(parent.Z - sz + MinOverlap, parent.Z + parent.SizeZ - MinOverlap + 1);
        }
        else
        {
            z = side == 2 ? parent.Z + parent.SizeZ + 1 : parent.Z - 1 - sz;
            x = rng.Range(parent.X - sx + MinOverlap, parent.X + parent.SizeX - MinOverlap + 1);
        }
        // PERF: most attempts fail here; the room is made only once it fits.
        foreach (var other in rooms)
            if (!KeepsAWallBetween(x, z, sx, sz, other)) return false;
        var room = new DungeonRoom(rooms.Count, kind, x, z, sx, sz);

        // The doorway: a cell of the shared wall, not at its ends.
        int dx, dz;
        if (side <= 1)
        {
            int lo = Math.Max(room.Z, parent.Z) + 1, hi = Math.Min(room.Z + room.SizeZ, parent.Z + parent.SizeZ) - 2;
            dz = rng.Range(lo, hi + 1);
            dx = side == 0 ? parent.X + parent.SizeX : parent.X - 1;
        }
        else
        {
            int lo = Math.Max(room.X, parent.X) + 1, hi = Math.Min(room.X + room.SizeX, parent.X + parent.SizeX) - 2;
            dx = rng.Range(lo, hi + 1);
            dz = side == 2 ? parent.Z + parent.SizeZ : parent.Z - 1;
        }
        room.StepsFromSpawn = parent.StepsFromSpawn + 1;
        rooms.Add(room);
        // Which room is side A is left to chance: door rules must not depend on the order.
        bool flip = rng.Range(0, 2) == 1;
        links.Add(flip ? new Link(room.Index, parent.Index, dx, dz, side) : new Link(parent.Index, room.Index, dx, dz, side));
        return true;
    }

    // At least one cell of wall between two rooms' floors (their grown rectangles do not overlap).
    private static bool KeepsAWallBetween(int x, int z, int sizeX, int sizeZ, DungeonRoom b) =>
        x >= b.X + b.SizeX + 1 || b.X >= x + sizeX + 1 || z >= b.Z + b.SizeZ + 1 || b.Z >= z + sizeZ + 1;

    private static DungeonLayout Finish(DungeonSettings s, GameRandom rng, List<DungeonRoom> rooms, List<Link> links)
    {
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var r in rooms)
        {
            minX = Math.Min(minX, r.X); minZ = Math.Min(minZ, r.Z);
            maxX = Math.Max(maxX, r.X + r.SizeX); maxZ = Math.Max(maxZ, r.Z + r.SizeZ);
        }
        // One cell of wall all round.
        int ox = 1 - minX, oz = 1 - minZ;
        var layout = new DungeonLayout(s.Seed, s.ThemeId, maxX - minX + 2, maxZ - minZ + 2, s.CellSize, s.WallHeight);
        foreach (var r in rooms)
        {
            r.X += ox; r.Z += oz;
            r.Center = new Vector3((r.X + r.SizeX * 0.5f) * s.CellSize, 0, (r.Z + r.SizeZ * 0.5f) * s.CellSize);
            layout.Rooms.Add(r);
            for (int z = r.Z; z < r.Z + r.SizeZ; z++)
                for (int x = r.X; x < r.X + r.SizeX; x++)
                    layout.SetTile(x, z, TileKind.Floor);
            if (r.Kind == RoomKind.Spawn) layout.SpawnRoom = r;
            else if (r.Kind == RoomKind.Boss) layout.BossRoom = r;
            else if (r.Kind == RoomKind.Treasure) layout.TreasureRoom = r;
        }

        foreach (var l in links)
        {
            var a = rooms[l.A]; var b = rooms[l.B];
            int cx = l.CellX + ox, cz = l.CellZ + oz;
            var d = new DungeonDoorway(layout.Doorways.Count, a, b, cx, cz) { CellSize = s.CellSize };
            layout.SetTile(cx, cz, TileKind.Doorway);
            d.Position = layout.CellCenter(cx, cz);
            var dir = b.Center - a.Center;
            d.Normal = l.Side <= 1 ? new Vector3(MathF.Sign(dir.X), 0, 0) : new Vector3(0, 0, MathF.Sign(dir.Z));
            d.OptionsA = s.DoorwayOptions(a, b);
            d.OptionsB = s.DoorwayOptions(b, a);
            d.DoorKind = s.ChooseDoor(new DoorChoice(d, a, b, d.OptionsA, d.OptionsB, rng));
            a.Doorways.Add(d.Index);
            b.Doorways.Add(d.Index);
            layout.Doorways.Add(d);
            if (a.Kind == RoomKind.Treasure || b.Kind == RoomKind.Treasure) layout.TreasureDoorway = d;
            else if (a.Kind == RoomKind.Boss || b.Kind == RoomKind.Boss) layout.BossDoorway = d;
        }

        BuildWalls(layout);
        // PERF: the list is filled once, at its final size (rooms' floors and the doorways).
        int floor = layout.Doorways.Count;
        foreach (var r in rooms) floor += r.SizeX * r.SizeZ;
        layout.FloorTiles.Capacity = floor;
        for (int z = 0; z < layout.Depth; z++)
            for (int x = 0; x < layout.Width; x++)
            {
                var t = layout.TileAt(x, z);
                if (t == TileKind.Floor || t == TileKind.Doorway) layout.FloorTiles.Add((x, z));
            }
        PlaceSpawns(s, rng, layout);
        return layout;
    }

    private static void BuildWalls(DungeonLayout layout)
    {
        // Every empty cell touching a floor or doorway cell (diagonals too) is wall. PERF: those are
        // the rings round the rooms' rectangles and round the doorway cells, a small share of the grid.
        foreach (var r in layout.Rooms)
        {
            int x0 = r.X - 1, x1 = r.X + r.SizeX, z0 = r.Z - 1, z1 = r.Z + r.SizeZ;
            for (int x = x0; x <= x1; x++) { WallAt(layout, x, z0); WallAt(layout, x, z1); }
            for (int z = z0 + 1; z < z1; z++) { WallAt(layout, x0, z); WallAt(layout, x1, z); }
        }
        foreach (var d in layout.Doorways)
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++) WallAt(layout, d.CellX + dx, d.CellZ + dz);

        // Greedy merge of wall cells into rectangles: run along x, then grow along z.
        var used = new bool[layout.Width * layout.Depth];
        // A rough guess (a few boxes a room) so the list rarely grows while it fills.
        layout.WallBoxes.Capacity = 8 * layout.Rooms.Count + 2 * layout.Doorways.Count;
        float cs = layout.CellSize, h = layout.WallHeight;
        for (int z = 0; z < layout.Depth; z++)
            for (int x = 0; x < layout.Width; x++)
            {
                if (used[z * layout.Width + x] || layout.TileAt(x, z) != TileKind.Wall) continue;
                int x1 = x;
                while (x1 + 1 < layout.Width && layout.TileAt(x1 + 1, z) == TileKind.Wall && !used[z * layout.Width + x1 + 1]) x1++;
                int z1 = z;
                while (z1 + 1 < layout.Depth && RowIsFreeWall(layout, used, x, x1, z1 + 1)) z1++;
                for (int zz = z; zz <= z1; zz++)
                    for (int xx = x; xx <= x1; xx++) used[zz * layout.Width + xx] = true;
                var size = new Vector3((x1 - x + 1) * cs, h, (z1 - z + 1) * cs);
                var center = new Vector3(x * cs + size.X * 0.5f, h * 0.5f, z * cs + size.Z * 0.5f);
                layout.WallBoxes.Add(new WallBox(center, size));
            }
    }

    private static void WallAt(DungeonLayout layout, int x, int z)
    {
        if (layout.InBounds(x, z) && layout.TileAt(x, z) == TileKind.Empty) layout.SetTile(x, z, TileKind.Wall);
    }

    private static bool RowIsFreeWall(DungeonLayout layout, bool[] used, int x0, int x1, int z)
    {
        for (int x = x0; x <= x1; x++)
            if (layout.TileAt(x, z) != TileKind.Wall || used[z * layout.Width + x]) return false;
        return true;
    }

    private static void PlaceSpawns(DungeonSettings s, GameRandom rng, DungeonLayout layout)
    {
        // Player, boss, chest and exit, and at most the most monsters of every ordinary room.
        layout.SpawnPoints.Capacity = 4 + Math.Max(0, s.NormalRooms) * Math.Max(0, s.MonstersPerRoomMax);
        Add(layout, SpawnKind.Player, layout.SpawnRoom, CenterCell(layout.SpawnRoom));
        var cells = new List<(int X, int Z)>(s.RoomSizeMax * s.RoomSizeMax);
        foreach (var room in layout.Rooms)
        {
            if (room.Kind != RoomKind.Normal) continue;
            cells.Clear();
            // Keep monsters off the walls when the room is big enough to.
            int inset = room.SizeX >= 5 && room.SizeZ >= 5 ? 1 : 0;
            for (int z = room.Z + inset; z < room.Z + room.SizeZ - inset; z++)
                for (int x = room.X + inset; x < room.X + room.SizeX - inset; x++) cells.Add((x, z));
            int count = Math.Min(cells.Count, rng.Range(s.MonstersPerRoomMin, s.MonstersPerRoomMax + 1));
            for (int i = 0; i < count; i++)
            {
                int pick = rng.Range(i, cells.Count);
                (cells[i], cells[pick]) = (cells[pick], cells[i]);
                Add(layout, SpawnKind.Monster, room, cells[i]);
            }
        }
        Add(layout, SpawnKind.Boss, layout.BossRoom, CenterCell(layout.BossRoom));
        var treasure = layout.TreasureRoom;
        Add(layout, SpawnKind.Chest, treasure, CenterCell(treasure));
        // The exit: the floor cell of the treasure room farthest from its doorway.
        var door = layout.TreasureDoorway;
        (int X, int Z) far = CenterCell(treasure);
        int best = -1;
        for (int z = treasure.Z; z < treasure.Z + treasure.SizeZ; z++)
            for (int x = treasure.X; x < treasure.X + treasure.SizeX; x++)
            {
                int d = Math.Abs(x - door.CellX) + Math.Abs(z - door.CellZ);
                if (d > best && (x, z) != CenterCell(treasure)) { best = d; far = (x, z); }
            }
        Add(layout, SpawnKind.Exit, treasure, far);
    }

    private static (int X, int Z) CenterCell(DungeonRoom r) => (r.X + r.SizeX / 2, r.Z + r.SizeZ / 2);

    private static void Add(DungeonLayout layout, SpawnKind kind, DungeonRoom room, (int X, int Z) cell) =>
        layout.SpawnPoints.Add(new SpawnPoint(kind, layout.CellCenter(cell.X, cell.Z), room.Index, cell.X, cell.Z));
}
