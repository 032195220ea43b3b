/*
 * Builds a playable dungeon in two steps that share one DungeonLayout. BuildLevel generates the
 * layout from a seed, creates floors, walls, props and doors, and stores the navigation grid; it
 * returns the layout so that the caller can pass it to Populate. Populate then walks the layout's
 * spawn points and places what each one asks for, and finally ties the exit portal to the boss
 * chest. The theme supplies colours, prop style and enemy kinds to both steps, so both should be
 * given the same one.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.items;
using Cindervault.Game.world;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// Turns a generated layout into scene objects: floors, wall boxes, lights and decoration in the
/// theme's style, doors by kind, the spawn point, monsters and the boss, the boss chest and the exit
/// portal, and the walkable grid for the enemies' paths. Runs once, in the dungeon scene's builder.
/// </summary>
public static class DungeonBuilder
{
    /// <summary>
    /// Reaches the walls through Settings. Door panels, blockers and triggers use their own fixed
    /// height of 3, so a change here does not resize them.
    /// </summary>
    public const float WallHeight = 3.2f;

    /// <summary>
    /// Room sizes are counted in cells, and BuildGeometry multiplies them by CellSize: a side of 7
    /// cells is 14 world units. ChooseDoor hands the generator a callback that decides on doors.
    /// </summary>
    public static DungeonSettings Settings(int seed, DungeonTheme theme) => new()
    {
        Seed = seed,
        ThemeId = theme.Id,
        CellSize = 2f,
        WallHeight = WallHeight,
        NormalRooms = 4,
        RoomSizeMin = 5,
        RoomSizeMax = 7,
        BossRoomSizeMin = 8,
        BossRoomSizeMax = 9,
        TreasureRoomSizeMin = 5,
        TreasureRoomSizeMax = 5,
        MonstersPerRoomMin = 2,
        MonstersPerRoomMax = 3,
        ChooseDoor = BossDoorPlacement.Choose,
    };

    public static DungeonLayout BuildLevel(Scene scene, DungeonTheme theme, int seed)
    {
        // The seed goes to the generator only. Populate draws from scene.Host.Random, so this seed
        // alone does not fix which monsters or boss appear.
        var layout = DungeonGenerator.Generate(Settings(seed, theme));
        BuildGeometry(scene, layout, theme);
        BuildDoors(scene, layout, theme);
        // The grid is derived from the layout, not by scanning the scene's objects. BuildGeometry
        // has already handed the same layout to ThemeProps.Dress, so keep this step after it.
        NavigationWorld.Of(scene).Grid = layout.BuildNavGrid();
        return layout;
    }

    /// <summary>Places the spawn point, monsters, boss, chest and exit (after the hero and managers exist).</summary>
    public static void Populate(Scene scene, DungeonLayout layout, DungeonTheme theme)
    {
        // One random source serves the boss, the monsters and the traps in turn, so an added or
        // removed draw shifts the results of those after it.
        var rng = scene.Host.Random;
        // The upper bound must be exclusive, as the result is used as an index, and the theme
        // needs at least one boss.
        var bossKind = theme.Bosses[rng.Range(0, theme.Bosses.Count)];
        // Maps a room's index to its rank among the rooms with monsters, counted from 0 in the
        // order their spawn points come up.
        var roomOrder = new Dictionary<int, int>();
        var trapped = new HashSet<int>();
        foreach (var sp in layout.SpawnPoints)
        {
            switch (sp.Kind)
            {
                case SpawnKind.Player:
                    var spawn = scene.CreateObject("SpawnPoint", sp.Position);
                    spawn.AddComponent<SpawnPlayer>();
                    break;
                case SpawnKind.Monster:
                    bool first = !roomOrder.TryGetValue(sp.RoomIndex, out int order);
                    // Count is read before the new entry is stored, so ranks start at 0. Monster
                    // points in rooms 5, 5, 2 give room 5 rank 0 and room 2 rank 1; only the first
                    // point of each room has first set.
                    if (first) roomOrder[sp.RoomIndex] = order = roomOrder.Count;
                    PlaceMonster(scene, theme, sp.Position, RoomFeature(order), first, rng);
                    // The pattern reads as "Elite or Special" under a single test, so the rooms
                    // ranked 1 and 3 get a spike plate. It is placed once, along with the room's
                    // first monster.
                    if (first && RoomFeature(order) is RoomExtra.Elite or RoomExtra.Special && trapped.Add(sp.RoomIndex))
                        PlaceFloorTrap(scene, layout, sp.RoomIndex, rng);
                    break;
                case SpawnKind.Boss:
                    EnemyFactory.Build(scene, bossKind, sp.Position, theme);
                    break;
                case SpawnKind.Chest:
                    BuildChest(scene, sp.Position, theme);
                    break;
                case SpawnKind.Exit:
                    BuildPortal(scene, sp.Position);
                    break;
            }
        }
        // The exit shows only once the boss chest has been opened.
        var chestObj = scene.Find("BossChest");
        // Looked up after the loop, so the chest and exit points may come in either order. The
        // names must match those given in BuildChest and BuildPortal.
        var exit = scene.Find("EndPortal");
        // The portal is hidden only when there is a chest to reveal it; without one it stays
        // active and the level can still be left.
        if (chestObj?.GetComponent<OpenChest>() is { } opener && exit != null)
        {
            opener.portal = exit;
            exit.SetActive(false);
        }
    }

    private enum RoomExtra { None, Elite, Orcs, Special }

    /// <summary>The second room with monsters holds the elite, the third the orc twins, the fourth
    /// the theme's special monsters; the first stays plain to warm up.</summary>
    private static RoomExtra RoomFeature(int order) => order switch
    {
        1 => RoomExtra.Elite,
        2 => RoomExtra.Orcs,
        3 => RoomExtra.Special,
        _ => RoomExtra.None,
    };

    /// <summary>
    /// Elite and Orcs replace only the room's first monster, and later points fall through to the
    /// random pick. With three points, an elite room holds one elite and two regulars, an orc room
    /// two orcs and two regulars, and a special room three specials without drawing from rng.
    /// </summary>
    private static void PlaceMonster(Scene scene, DungeonTheme theme, Vector3 pos, RoomExtra extra, bool first, GameRandom rng)
    {
        switch (extra)
        {
            case RoomExtra.Elite when first:
                EnemyFactory.Build(scene, theme.Elite, pos, theme);
                return;
            case RoomExtra.Orcs when first:
                // The pair stands 1.8 apart, centred on the spawn point. Both must exist before
                // they can refer to each other, and theme.Orc must be a kind built with an
                // OrcSlingerAI, or the linking below throws.
                var a = EnemyFactory.Build(scene, theme.Orc, pos + new Vector3(-0.9f, 0, 0), theme).GetComponent<OrcSlingerAI>()!;
                var b = EnemyFactory.Build(scene, theme.Orc, pos + new Vector3(0.9f, 0, 0), theme).GetComponent<OrcSlingerAI>()!;
                a.twinEnemy = b.GameObject;
                b.twinEnemy = a.GameObject;
                return;
            case RoomExtra.Special:
                EnemyFactory.Build(scene, theme.Special, pos, theme);
                return;
        }
        EnemyFactory.Build(scene, theme.Monsters[rng.Range(0, theme.Monsters.Count)], pos, theme);
    }

    /// <summary>A spike plate off the middle of a room: a share of the hero's health and a stagger.</summary>
    private static void PlaceFloorTrap(Scene scene, DungeonLayout layout, int roomIndex, GameRandom rng)
    {
        var room = layout.Rooms[roomIndex];
        float cs = layout.CellSize;
        // Skips the outermost ring of cells. For X = 10 and SizeX = 5 the draw adds 0 to 2, giving
        // cells 11 to 13 of 10 to 14, the middle one included. Math.Max keeps the range from being
        // empty in very small rooms.
        int x = room.X + 1 + rng.Range(0, Math.Max(1, room.SizeX - 2));
        int z = room.Z + 1 + rng.Range(0, Math.Max(1, room.SizeZ - 2));
        var pos = layout.CellCenter(x, z);
        var plate = SceneKit.Thing(scene, "SpikeTrap", PrimitiveShape.Cube, pos + new Vector3(0, 0.03f, 0), new Vector3(cs * 0.8f, 0.06f, cs * 0.8f), new Rgba(0.3f, 0.28f, 0.26f));
        for (int i = 0; i < 4; i++)
        {
            // Remainder and integer division turn i into a two by two grid at -0.25 and 0.25. The
            // tall Y values offset the plate's flat scale: a local height of 4 at scale 0.06 is
            // 0.24 world units.
            var spike = SceneKit.Part(plate, "Spike", PrimitiveShape.Cone, new Vector3((i % 2 - 0.5f) * 0.5f, 2f, (i / 2 - 0.5f) * 0.5f), new Vector3(0.12f, 4f, 0.12f), new Rgba(0.7f, 0.7f, 0.72f));
            spike.GetComponent<MeshRenderer>()!.CastsShadow = false;
        }
        var trigger = plate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Covers the plate's full width. In the plate's local units a height of 20 at Y scale 0.06
        // comes to 1.2, enough to rise above the thin plate.
        trigger.Size = new Vector3(1f, 20f, 1f);
        plate.AddComponent<Trap>().m_DamagePercent = 8f;
    }

    private static void BuildGeometry(Scene scene, DungeonLayout layout, DungeonTheme t)
    {
        float cs = layout.CellSize;
        foreach (var room in layout.Rooms)
        {
            var center = room.Center;
            MarkStatic(SceneKit.Floor(scene, "Floor", center, room.SizeX * cs, room.SizeZ * cs, t.Floor));
            // Inlay tiles so walking reads on the floor: a chequer in one mesh per room.
            var tiles = SceneKit.Thing(scene, "Tiles", PrimitiveShape.Custom, center, Vector3.One, t.FloorInlay);
            // A Custom shape takes its geometry from this mesh. The object's scale is one, so the
            // cell size has to go into the mesh itself.
            tiles.GetComponent<MeshRenderer>()!.Mesh = RoomMeshes.TilesOf(room, cs);
            MarkStatic(tiles);
            LightRoom(scene, layout, room, t);
            Decorate(scene, layout, room, t);
        }
        // Each doorway gets one cell of floor, including those without a door, which BuildDoors
        // skips.
        foreach (var d in layout.Doorways)
            MarkStatic(SceneKit.Floor(scene, "DoorwayFloor", d.Position, cs, cs, t.FloorInlay));
        foreach (var w in layout.WallBoxes)
            SceneKit.Box(scene, "Wall", w.Center, w.Size, t.Wall);
    }

    /// <summary>Floors never move: the renderer may merge them per area into one mesh.</summary>
    private static void MarkStatic(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.IsStatic = true;
    }

    private static void LightRoom(Scene scene, DungeonLayout layout, DungeonRoom room, DungeonTheme t)
    {
        float cs = layout.CellSize;
        var c = room.Center;
        // Half the room's extent less an inset from its edge: 5 cells of 2 units give 5 - 0.6 =
        // 4.4. The two torches use these offsets with opposite signs, so they stand in diagonally
        // opposite corners.
        float hx = room.SizeX * cs * 0.5f - 0.6f, hz = room.SizeZ * cs * 0.5f - 0.6f;
        SceneKit.Torch(scene, "Torch", c + new Vector3(-hx, 0, hz), t.Light, 9f, "TorchLight");
        SceneKit.Torch(scene, "Torch", c + new Vector3(hx, 0, -hz), t.Light, 9f, "TorchLight");
        float intensity = room.Kind == RoomKind.Boss ? 1.6f : 1.0f;
        // The value before the intensity is the room's longer side in world units, so it grows
        // with the room: 9 cells give 18.
        SceneKit.Lamp(scene, "RoomLight", c + new Vector3(0, 4f, 0), t.Light, MathF.Max(room.SizeX, room.SizeZ) * cs, intensity);
    }

    private static void Decorate(Scene scene, DungeonLayout layout, DungeonRoom room, DungeonTheme t)
    {
        float cs = layout.CellSize;
        var c = room.Center;
        float hx = room.SizeX * cs * 0.5f - 0.8f, hz = room.SizeZ * cs * 0.5f - 0.8f;
        // These two points are the ends of the diagonal on which LightRoom places no torches.
        var corner = c + new Vector3(hx, 0, hz);
        var other = c + new Vector3(-hx, 0, -hz);
        // The strings must equal the theme's Id. Any other Id, including that of a newly added
        // theme, gets the barrel and crate.
        switch (t.Id)
        {
            case "molten":
                foreach (var p in new[] { corner, other })
                {
                    var lava = SceneKit.Thing(scene, "Lava", PrimitiveShape.Cylinder, p + new Vector3(0, 0.03f, 0), new Vector3(1.4f, 0.05f, 1.4f), t.Accent);
                    var r = lava.GetComponent<MeshRenderer>()!;
                    r.Emission = t.Accent;
                    r.Unlit = true;
                }
                SceneKit.Box(scene, "Obsidian", c + new Vector3(-hx, 0.7f, hz), new Vector3(0.8f, 1.4f, 0.8f), t.Wall * 0.6f);
                break;
            case "crypt":
                SceneKit.Box(scene, "Sarcophagus", corner + new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.9f, 2.0f), t.Accent);
                SceneKit.Box(scene, "Tombstone", other + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.25f), t.Accent * 0.85f);
                break;
            default:
                SceneKit.Box(scene, "Barrel", corner + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.9f), t.Accent);
                SceneKit.Box(scene, "Crate", other + new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), t.Accent * 0.7f);
                break;
        }
        // Runs for each theme, on top of the props chosen above.
        ThemeProps.Dress(scene, layout, room, t);
    }

    private static void BuildDoors(Scene scene, DungeonLayout layout, DungeonTheme t)
    {
        float cs = layout.CellSize;
        foreach (var d in layout.Doorways)
        {
            // A doorway without a kind stays an open passage.
            if (d.DoorKind == null) continue;
            bool alongX = MathF.Abs(d.Normal.X) > 0.5f; // passage runs along x: the panel spans z
            // Boss and chest doors keep their kind as name and tag, and every other kind becomes
            // "Door". The colour, the boss glow and the boss entry point below all depend on this
            // name.
            string name = d.DoorKind == OpenDoor.BossDoorTag || d.DoorKind == OpenDoor.ChestDoorTag ? d.DoorKind : "Door";
            var door = scene.CreateObject(name, d.Position);
            door.Tag = name;
            var trigger = door.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The longer side lies along the passage: 3.2 units for a cell of 2, so the trigger
            // reaches 1.6 to either side while the blocker reaches only 0.2. The hero can
            // therefore touch the trigger while the door is still shut.
            trigger.Size = alongX ? new Vector3(cs * 1.6f, 3f, cs) : new Vector3(cs, 3f, cs * 1.6f);
            trigger.Center = new Vector3(0, 1.5f, 0);
            // DoorVisual compares the animator's state with this exact string and treats any other
            // state as closed.
            door.AddComponent<Animator>().DefineState("OpenDoor", 0.8f);

            Rgba color = name switch
            {
                OpenDoor.BossDoorTag => new Rgba(0.55f, 0.08f, 0.06f),
                OpenDoor.ChestDoorTag => new Rgba(0.75f, 0.58f, 0.15f),
                _ => t.Accent * 0.8f,
            };
            var panelSize = alongX ? new Vector3(0.3f, 3f, cs) : new Vector3(cs, 3f, 0.3f);
            // The height of 1.5 equals DoorVisual's closedY. At its openY of -1.6 the top of the
            // 3-high panel is at -0.1, just below the floor.
            var panel = SceneKit.Part(door, "Panel", PrimitiveShape.Cube, new Vector3(0, 1.5f, 0), panelSize, color);
            if (name == OpenDoor.BossDoorTag) panel.GetComponent<MeshRenderer>()!.Emission = color * 0.6f;
            // A child separate from the panel, so it does not sink with it. OpenDoor receives it
            // as doorCollider, apart from the trigger on the door itself.
            var blocker = door.CreateChild("Blocker", new Vector3(0, 1.5f, 0)).AddComponent<BoxCollider>();
            blocker.Size = alongX ? new Vector3(0.4f, 3f, cs) : new Vector3(cs, 3f, 0.4f);
            var visual = door.AddComponent<DoorVisual>();
            visual.panel = panel.Transform;

            var logic = door.AddComponent<OpenDoor>();
            logic.doorCollider = blocker;
            if (name == OpenDoor.BossDoorTag)
            {
                // Takes RoomB when RoomA is not the boss room, so a boss door must have the boss
                // room on one side. The point becomes the door's target location, which other
                // doors do not get.
                var inside = d.PointInside(d.RoomA.Kind == RoomKind.Boss ? d.RoomA : d.RoomB, 2f);
                logic.targetLoc = scene.CreateObject("BossRoomEntry", inside).Transform;
            }
        }
    }

    /// <summary>
    /// The name "BossChest" is how Populate finds the chest to link it to the portal. The theme
    /// does not affect its look. The body is raised by 0.45, half its height, to rest on the floor.
    /// </summary>
    private static void BuildChest(Scene scene, Vector3 pos, DungeonTheme t)
    {
        var chest = SceneKit.Thing(scene, "BossChest", PrimitiveShape.Cube, pos + new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 0.9f), new Rgba(0.45f, 0.28f, 0.12f));
        SceneKit.Part(chest, "Lid", PrimitiveShape.Cube, new Vector3(0, 0.6f, 0), new Vector3(1.05f, 0.3f, 1.05f), new Rgba(0.85f, 0.65f, 0.2f));
        var trigger = chest.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.2f, 2f, 2.6f);
        chest.Tag = "BossChest";
        chest.AddComponent<Animator>();
        chest.AddComponent<OpenChest>().m_ChestRarity = 4;
        // Must equal the name given to the lid part above.
        chest.AddComponent<figures.LidHinge>().lidName = "Lid";
        SceneKit.Lamp(scene, "ChestLight", pos + new Vector3(0, 2f, 0), new Rgba(1f, 0.8f, 0.4f), 5f, 1.2f);
        _ = t;
    }

    /// <summary>
    /// Builds the portal active; Populate hides it afterwards if there is a chest. The swirl is a
    /// child and the motes are a component of the portal, so they are switched together with it.
    /// </summary>
    private static void BuildPortal(Scene scene, Vector3 pos)
    {
        var glow = new Rgba(0.45f, 0.75f, 1f);
        var portal = SceneKit.Thing(scene, "EndPortal", PrimitiveShape.Cylinder, pos + new Vector3(0, 0.06f, 0), new Vector3(1.8f, 0.12f, 1.8f), glow);
        portal.GetComponent<MeshRenderer>()!.Emission = glow;
        var trigger = portal.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Local units again: at the portal's Y scale of 0.12 a height of 20 is 2.4 world units.
        // The swirl below works the same way, with its centre 1.44 up and a height of 1.92.
        trigger.Size = new Vector3(1f, 20f, 1f);
        portal.AddComponent<EndPortal>();
        portal.AddComponent<figures.PortalSwirl>();
        var swirl = SceneKit.Part(portal, "Swirl", PrimitiveShape.Sphere, new Vector3(0, 12f, 0), new Vector3(0.6f, 16f, 0.6f), glow.WithAlpha(0.5f));
        var r = swirl.GetComponent<MeshRenderer>()!;
        r.Emission = glow;
        r.Unlit = true;
        var motes = portal.AddComponent<ParticleEmitter>();
        motes.Color = glow; motes.Rate = 25; motes.Speed = 1.2f; motes.Size = 0.08f; motes.Lifetime = 1.4f;
        portal.AddComponent<PortalScript>();
        SceneKit.Lamp(scene, "PortalLight", pos + new Vector3(0, 1.5f, 0), glow, 8f, 1.5f);
    }
}
