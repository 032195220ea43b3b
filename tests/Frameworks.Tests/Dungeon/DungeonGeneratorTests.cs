using System.Numerics;
using System.Text;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Frameworks.Navigation;
using Xunit;

namespace Cindervault.Frameworks.Tests.Dungeon;

public class DungeonGeneratorTests
{
    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 40).Select(s => new object[] { s * 7919 });

    // The game's rule: side A's list when it leads with a boss door, side B's otherwise.
    private static string? BossFirstRule(DoorChoice c)
    {
        var list = c.OptionsA.Count > 0 && c.OptionsA[0] == "BossDoor" ? c.OptionsA : c.OptionsB;
        return list.Count == 0 ? null : list[c.Random.Range(0, list.Count)];
    }

    private static DungeonLayout Make(int seed, Func<DoorChoice, string?>? choose = null)
    {
        var s = new DungeonSettings { Seed = seed, ThemeId = "crypt", NormalRooms = 6 };
        if (choose != null) s.ChooseDoor = choose;
        return DungeonGenerator.Generate(s);
    }

    private static string Signature(DungeonLayout l)
    {
        var sb = new StringBuilder();
        foreach (var r in l.Rooms) sb.Append(r).Append(';');
        foreach (var d in l.Doorways) sb.Append(d).Append(d.CellX).Append(',').Append(d.CellZ).Append(';');
        foreach (var p in l.SpawnPoints) sb.Append(p).Append(';');
        sb.Append(l.WallBoxes.Count);
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Layout_IsSound(int seed)
    {
        var l = Make(seed, BossFirstRule);
        Assert.Equal("crypt", l.ThemeId);
        Assert.Equal(Signature(l), Signature(Make(seed, BossFirstRule)));

        // One spawn, one boss, one treasure room; no two rooms share a floor cell.
        Assert.Single(l.Rooms, r => r.Kind == RoomKind.Spawn);
        Assert.Single(l.Rooms, r => r.Kind == RoomKind.Boss);
        Assert.Single(l.Rooms, r => r.Kind == RoomKind.Treasure);
        Assert.Equal(6, l.Rooms.Count(r => r.Kind == RoomKind.Normal));
        for (int i = 0; i < l.Rooms.Count; i++)
            for (int j = i + 1; j < l.Rooms.Count; j++)
                Assert.False(l.Rooms[i].Overlaps(l.Rooms[j]), $"{l.Rooms[i]} overlaps {l.Rooms[j]}");

        // The treasure room hangs off the boss room only; the boss room has one other way in.
        var treasureDoor = Assert.Single(l.Doorways, d => d.Joins(l.TreasureRoom));
        Assert.Same(l.BossRoom, treasureDoor.Other(l.TreasureRoom));
        var bossEntrance = Assert.Single(l.Doorways, d => d.Joins(l.BossRoom) && !d.Joins(l.TreasureRoom));
        Assert.Same(bossEntrance, l.BossDoorway);
        Assert.NotEqual(RoomKind.Spawn, bossEntrance.Other(l.BossRoom).Kind);

        // Doors: the boss door on the boss room's entrance, the chest door on the treasure room's.
        Assert.Equal("BossDoor", bossEntrance.DoorKind);
        Assert.Equal("ChestDoor", treasureDoor.DoorKind);
        Assert.Single(l.Doorways, d => d.DoorKind == "BossDoor");
        Assert.All(l.Doorways.Where(d => d != bossEntrance && d != treasureDoor), d => Assert.Equal("Door", d.DoorKind));

        // Every room can be walked to from the player's spawn point.
        var finder = new GridPathfinder(l.BuildNavGrid());
        var path = new List<Vector3>();
        var start = l.PlayerSpawn.Position;
        Assert.Same(l.SpawnRoom, l.RoomAt(start));
        foreach (var r in l.Rooms) Assert.True(finder.FindPath(start, r.Center, path), $"{r} unreachable");

        // Walls: no floor cell under a wall box, and the floor is closed in (no floor next to empty space).
        foreach (var (x, z) in l.FloorTiles)
        {
            var c = l.CellCenter(x, z);
            Assert.DoesNotContain(l.WallBoxes, w => MathF.Abs(c.X - w.Center.X) < w.Size.X / 2 && MathF.Abs(c.Z - w.Center.Z) < w.Size.Z / 2);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    Assert.NotEqual(TileKind.Empty, l.TileAt(x + dx, z + dz));
        }

        // ...and a wall cell is one that touches the floor (diagonals too), nothing further out.
        for (int z = 0; z < l.Depth; z++)
            for (int x = 0; x < l.Width; x++)
            {
                if (l.TileAt(x, z) != TileKind.Wall) continue;
                bool touches = false;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        touches |= l.TileAt(x + dx, z + dz) is TileKind.Floor or TileKind.Doorway;
                Assert.True(touches, $"wall at {x},{z} touches no floor");
            }

        // Spawns: monsters only in ordinary rooms, on distinct floor cells; boss, chest and exit in place.
        var monsters = l.SpawnPoints.Where(p => p.Kind == SpawnKind.Monster).ToList();
        Assert.NotEmpty(monsters);
        Assert.All(monsters, p => Assert.Equal(RoomKind.Normal, l.Rooms[p.RoomIndex].Kind));
        Assert.All(l.SpawnPoints, p => Assert.Same(l.Rooms[p.RoomIndex], l.RoomAt(p.Position)));
        Assert.Equal(monsters.Count, monsters.Select(p => (p.CellX, p.CellZ)).Distinct().Count());
        Assert.Same(l.BossRoom, l.RoomAt(Assert.Single(l.SpawnPoints, p => p.Kind == SpawnKind.Boss).Position));
        var chest = Assert.Single(l.SpawnPoints, p => p.Kind == SpawnKind.Chest);
        var exit = Assert.Single(l.SpawnPoints, p => p.Kind == SpawnKind.Exit);
        Assert.Same(l.TreasureRoom, l.RoomAt(chest.Position));
        Assert.NotEqual((chest.CellX, chest.CellZ), (exit.CellX, exit.CellZ));

        // The point a boss door carries the hero to lies on the boss room's floor.
        Assert.Same(l.BossRoom, l.RoomAt(bossEntrance.PointInside(l.BossRoom)));
    }

    [Fact]
    public void TheBossRoomTurnsUpOnBothSidesOfItsDoorway_AndTheHookSeesBothRooms()
    {
        int bossAsA = 0, bossAsB = 0;
        foreach (var row in Seeds)
        {
            var seen = new List<(RoomKind, RoomKind)>();
            var l = Make((int)row[0], c => { seen.Add((c.RoomA.Kind, c.RoomB.Kind)); return BossFirstRule(c); });
            Assert.Equal(l.Doorways.Count, seen.Count);
            if (l.BossDoorway.RoomA == l.BossRoom) bossAsA++; else bossAsB++;
        }
        // The rule above places the boss door either way; a rule reading only one side would not.
        Assert.True(bossAsA > 3 && bossAsB > 3, $"boss room as side A {bossAsA}, as side B {bossAsB}");
    }

    [Fact]
    public void DefaultDoorChoice_AlsoPlacesTheBossAndChestDoors()
    {
        foreach (var row in Seeds.Take(10))
        {
            var l = Make((int)row[0]);
            Assert.Equal("BossDoor", l.BossDoorway.DoorKind);
            Assert.Equal("ChestDoor", l.TreasureDoorway.DoorKind);
        }
    }

    [Fact]
    public void SeedsGiveDifferentLayouts_AndANullChoiceLeavesAnOpenDoorway()
    {
        Assert.NotEqual(Signature(Make(1)), Signature(Make(2)));
        var open = Make(5, c => c.RoomA.Kind == RoomKind.Boss || c.RoomB.Kind == RoomKind.Boss ? "BossDoor" : null);
        Assert.Contains(open.Doorways, d => d.DoorKind == null);
    }
}
