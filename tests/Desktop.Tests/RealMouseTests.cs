/*
 * Plays the desktop app from outside with X events and judges each run by the JSON states the app
 * dumped. A test writes a script of waits, locates, dumps and waitfors into its own temp folder
 * and starts the app on the class's shared X display. It reads located screen points back through
 * app.Point, sends mouse or key input, then releases the script with AppSession.Go on the file a
 * waitfor names. Files in that folder carry the signals between the two processes, so script lines
 * and test calls have to keep the same order. A dump is read only after a later locate has
 * answered or app.Finish has returned.
 */
using System.Numerics;
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// The real app under a private Xvfb, played with the real mouse and keyboard (X events from
/// xdotool, not the script's pointer). The script only waits, tells where things are on screen
/// (<c>locate</c>) and dumps the state.
/// </summary>
public sealed class RealMouseTests : IClassFixture<RealMouseTests.Display>, IDisposable
{
    /// <summary>
    /// xunit builds this fixture once for the class and disposes it after the last test. Tests of
    /// one class run one after another, so they can share a single pointer and keyboard focus.
    /// </summary>
    public sealed class Display : IDisposable
    {
        public XvfbServer Server { get; } = new();
        public void Dispose() => Server.Dispose();
    }

    private readonly string _display;
    /// <summary>
    /// xunit makes a new instance for each test, so the folder, the scripts and the game's save
    /// data are not shared between tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ctl-mouse-" + Guid.NewGuid().ToString("N"));

    public RealMouseTests(Display display)
    {
        _display = display.Server.Display ?? "";
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // A folder that is still in use must not turn a passed test into a failed one, so an
        // IOException only leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The returned element reads from its JsonDocument's memory. Disposing the document here would
    /// make the caller's later GetProperty calls throw.
    /// </summary>
    private static JsonElement Hero(string dump) => JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("hero");

    private static Vector3 Position(JsonElement hero)
    {
        var p = hero.GetProperty("position");
        // Takes a position written either as an array [x, y, z] or as an object with x, y and z.
        return p.ValueKind == JsonValueKind.Array
            ? new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle())
            : new Vector3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle());
    }

    /// <summary>A floor point of the dungeon that a straight walk from the start cannot reach, clear of the monsters.</summary>
    private static Vector3 GoalBehindAWall(string scene, int seed)
    {
        // The headless host has to be given the same scene and seed as the app, since the goal is
        // only useful if both hold the same dungeon. The memory store keeps this search out of the
        // test's data folder.
        using var host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        host.LoadScene(scene);
        host.StepSeconds(0.6f);
        var hero = host.Scene.FindWithTag("Player")!.Transform.Position;
        var finder = NavigationWorld.Of(host.Scene).Pathfinder!;
        var monsters = new List<GameObject>();
        host.Scene.FindAllWithTag("Enemy", monsters);
        var cam = host.Scene.MainCamera!;
        var path = new List<Vector3>();
        var grid = finder.Grid;
        Vector3? best = null;
        float bestClearance = 0f;
        var picker = new Cindervault.Game.world.CursorPicker();
        // Every third cell is enough to find a spot and cuts down the number of path searches.
        for (int i = 0; i < grid.CellCount; i += 3)
        {
            if (!grid.IsWalkable(i)) continue;
            var p = grid.CellCenter(i);
            // Height comes from the hero, so the 3 unit limit and the projection to the screen are
            // both taken at the hero's level.
            p.Y = hero.Y;
            var s = cam.WorldToScreenPoint(p);
            // In a 1280 pixel wide picture this keeps 120 pixels free at the left and right, and
            // it holds Y between 150 and 560. Points under 3 units away are dropped, as reaching
            // them would show little walking.
            if (s.X < 120 || s.X > 1160 || s.Y < 150 || s.Y > 560 || Vector3.Distance(p, hero) < 3f) continue;
            // Both conditions are needed: the straight line is blocked, yet a path exists. Without
            // the second, a walled-off cell could become a goal the hero can't reach. The path
            // list is only a buffer that the calls reuse.
            if (finder.HasClearLine(hero, p) || !finder.FindPath(hero, p, path)) continue;
            // The floor itself must be under the cursor there, not a door in front of it.
            var pick = picker.Pick(host.Scene, new Vector2(s.X, s.Y), hero, null);
            if (pick.Kind != Cindervault.Game.world.CursorTargetKind.Ground || Vector3.Distance(pick.Point, p) > 0.3f) continue;
            // With no monsters this stays infinite: the first candidate wins, and later ones can't
            // replace it because infinity is not greater than infinity.
            float near = float.PositiveInfinity;
            foreach (var m in monsters) near = MathF.Min(near, Vector3.Distance(m.Transform.Position, p));
            if (near > bestClearance) { bestClearance = near; best = p; }
        }
        // The spot farthest from the monsters, so none is under the cursor when it is clicked.
        if (best == null || bestClearance < 2.5f) throw new InvalidOperationException($"no goal behind a wall on screen (clearance {bestClearance})");
        return best.Value;
    }

    [RealInputFact]
    public void A_right_click_fires_the_skill_and_a_click_on_the_ground_walks_round_a_wall_to_it()
    {
        const string scene = "CellarDungeon";
        const int seed = 11;
        var goal = GoalBehindAWall(scene, seed);
        // Invariant formatting matters because a comma separates X from Z; a culture with decimal
        // commas would turn two numbers into four.
        string g = FormattableString.Invariant($"{goal.X},{goal.Z}");
        // The script stops twice, once for each click. Each locate comes after a dump, so by the
        // time its answer file exists the state before that click is already recorded.
        File.WriteAllLines(P("walk.txt"),
        [
            "wait 1.5", $"dump {P("start.json")}", $"locate {g} {P("aside.txt")}", $"waitfor {P("go1")}",
            "wait 0.5", $"dump {P("skill.json")}", $"locate {g} {P("goal.txt")}", $"waitfor {P("go2")}",
            "wait 6", $"dump {P("walking.json")}", "wait 8", $"dump {P("walked.json")}", "quit",
        ]);
        using var app = new AppSession(_display, P("data"), "--scene", scene, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", P("walk.txt"), "--frames", "5000");
        var x = new XInput(_display);
        var aside = app.Point(P("aside.txt"));
        // As quick as X allows: press and release land between two frames, and the press still counts.
        x.QuickClick(aside.X, aside.Y, button: 3);
        AppSession.Go(P("go1"));
        // This point appears only after skill.json was dumped, so the left click below can't move
        // the hero before the effect of the right click is captured.
        var at = app.Point(P("goal.txt"));
        x.Click(at.X, at.Y);
        AppSession.Go(P("go2"));
        var run = app.Finish();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");

        // The skill paid its hatred; the right click did not walk.
        var start = Hero(P("start.json"));
        var cast = Hero(P("skill.json"));
        Assert.True(cast.GetProperty("hatred").GetDouble() < start.GetProperty("hatred").GetDouble(), run.Log);
        Assert.InRange(Vector3.Distance(Position(cast), Position(start)), 0f, 0.3f);
        var end = Position(Hero(P("walked.json")));
        // Only X and Z are compared, because the goal's Y was copied from the hero's start height.
        // The walking.json dump serves the failure message alone and shows where a walk got stuck.
        Assert.True(new Vector2(end.X - goal.X, end.Z - goal.Z).Length() < 0.8f,
            $"from {Position(cast)} by {Position(Hero(P("walking.json")))} to {end}, goal {goal}, health {Hero(P("walked.json")).GetProperty("health")}\n{run.Log}");
    }

    [RealInputFact]
    public void Holding_a_click_on_a_monster_walks_to_it_and_kills_it()
    {
        // The locate comes after the moveto, since that changes what is on screen. The script then
        // blocks on the go file while the button is held.
        File.WriteAllLines(P("kill.txt"),
        [
            "wait 1.5", "moveto Imp", $"locate @enemy {P("enemy.txt")}", $"waitfor {P("go")}", "wait 0.3",
            $"dump {P("kill.json")}", "quit",
        ]);
        using var app = new AppSession(_display, P("data"), "--scene", "MoltenDungeon", "--seed", "7", "--script", P("kill.txt"), "--frames", "5000");
        var x = new XInput(_display);
        var at = app.Point(P("enemy.txt"));
        x.MoveTo(at.X, at.Y);
        // Gives the app time to see the pointer at its new place before the button goes down.
        Thread.Sleep(150);
        x.Down(1);
        // One press is held for nine seconds of clock time with no further clicks, so walking up
        // and attacking both have to come from the held button.
        Thread.Sleep(9000);
        x.Up(1);
        // Released only after the button is up, so kill.json shows the state after the whole hold.
        AppSession.Go(P("go"));
        var run = app.Finish();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
        // A kill is the only way to experience here.
        Assert.True(Hero(P("kill.json")).GetProperty("exp").GetDouble() > 0, run.Log);
    }

    [RealInputFact]
    public void A_dragged_item_goes_from_the_bag_to_the_stash_and_is_still_there_after_a_restart()
    {
        uint id;
        // The spawn command typed below takes an ID, so it is looked up by name in the item
        // database of a short-lived headless host.
        using (var h = GameHost.CreateHeadless(1)) id = h.Service<ItemDatabase>().Items.First(t => t.name == "Iron Sword").ID;
        // The first part opens the console with Grave, waits for the typing, and closes it with
        // Grave again. The second opens the stash and dumps the bag with the new sword in it.
        var lines = new List<string>
        {
            "wait 1.2", "key Grave tap", "wait 0.2", $"locate DevConsoleField {P("console.txt")}", $"waitfor {P("typed")}", "wait 0.3", "key Grave tap", "wait 0.2",
            "moveto Stash", "key F tap", "wait 0.8", $"dump {P("before.json")}",
        };
        // The sword's slot is known only once before.json is read, so thirty bag slots are located
        // in advance, each into its own file. The test then reads just the one it needs.
        for (int i = 0; i < 30; i++) lines.Add($"locate Inventory:{i} {P($"slot{i}.txt")}");
        lines.AddRange([$"locate Stash:0 {P("stash.txt")}", $"waitfor {P("dropped")}", "wait 0.5", $"dump {P("after.json")}", "quit"]);
        File.WriteAllLines(P("stash1.txt"), lines);
        // The block ends before the second start below, so the first app has let go of the data
        // folder by then.
        using (var app = new AppSession(_display, P("data"), "--scene", "Inn", "--seed", "2", "--script", P("stash1.txt"), "--frames", "5000"))
        {
            var x = new XInput(_display);
            // The console's field has the keyboard once it opened: type the spawn there.
            var field = app.Point(P("console.txt"));
            x.MoveTo(field.X, field.Y);
            x.Type("::spawn " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            x.Key("Return");
            AppSession.Go(P("typed"));
            // The stash is located last, so its answer means that before.json and the slot files
            // are complete and can be read while the app still runs.
            var target = app.Point(P("stash.txt"));
            int slot = SlotOf(P("before.json"), "Inventory", "Iron Sword");
            var from = app.Point(P($"slot{slot}.txt"));
            x.Drag(from, target);
            AppSession.Go(P("dropped"));
            var run = app.Finish();
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
            Assert.Equal(-1, SlotOf(P("after.json"), "Inventory", "Iron Sword", required: false));
            Assert.True(SlotOf(P("after.json"), "Stash", "Iron Sword") >= 0, run.Log);
        }

        File.WriteAllLines(P("stash2.txt"), ["wait 1", $"dump {P("restart.json")}", "quit"]);
        // Same data folder but no spawning or dragging, so a sword in the stash can only have come
        // from the save.
        var again = AppRunner.Run(_display, P("data"), "--scene", "Inn", "--script", P("stash2.txt"), "--frames", "2000");
        Assert.True(again.ExitCode == 0, again.Log);
        Assert.True(SlotOf(P("restart.json"), "Stash", "Iron Sword") >= 0, again.Log);
    }

    [RealInputFact]
    public void A_rebound_key_works_after_a_restart_and_the_old_key_does_not()
    {
        var data = P("data");
        var prefs = new FilePreferenceStore(data);
        // The binding is put in the preferences before the app starts, so the app meets it the way
        // it would after a restart.
        prefs.SetString(InputBindings.PrefKey(InputAction.Dash, BindingSlot.Primary), InputBinding.Of(Key.G).ToString());
        prefs.Save();
        File.WriteAllLines(P("keys.txt"),
        [
            "wait 1.5", $"dump {P("k0.json")}", $"locate 0,0 {P("ready.txt")}", $"waitfor {P("old")}", "wait 0.6",
            $"dump {P("k1.json")}", $"locate 0,0 {P("k1ready.txt")}", $"waitfor {P("new")}", "wait 0.6", $"dump {P("k2.json")}", "quit",
        ]);
        using var app = new AppSession(_display, data, "--scene", "Inn", "--script", P("keys.txt"), "--frames", "4000");
        var x = new XInput(_display);
        // The point itself is not used. Its arrival tells that k0.json has been dumped and the
        // script is about to wait, so the key falls between the first two dumps.
        app.Point(P("ready.txt"));
        x.MoveTo(1200, 650); // keep the pointer in the window (the keyboard follows it without a window manager)
        x.Key("1");
        AppSession.Go(P("old"));
        app.Point(P("k1ready.txt")); // the game runs slower than the clock here: wait for its turn
        x.Key("g");
        AppSession.Go(P("new"));
        var run = app.Finish();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
        // Each key press sits between two dumps: k0 to k1 covers the old key and k1 to k2 the new
        // one. The limits of 0.3 and 3 units lie far apart, so a small drift can't pass for a
        // dash.
        var p0 = Position(Hero(P("k0.json")));
        var p1 = Position(Hero(P("k1.json")));
        var p2 = Position(Hero(P("k2.json")));
        Assert.True(Vector3.Distance(p0, p1) < 0.3f, $"the old key dashed: {p0} -> {p1}");
        Assert.True(Vector3.Distance(p1, p2) > 3f, $"the new key did not dash: {p1} -> {p2}\n{run.Log}");
    }

    /// <summary>The slot of the first item named <paramref name="name"/> in a dumped collection, or -1.</summary>
    private static int SlotOf(string dump, string collection, string name, bool required = true)
    {
        var items = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("collections").GetProperty(collection);
        // Returns the item's own slot value and not its index in the array, which may differ when
        // slots are empty. A miss fails the test unless required is false, as when the item is
        // expected to be gone.
        foreach (var it in items.EnumerateArray())
            if (it.GetProperty("name").GetString() == name) return it.GetProperty("slot").GetInt32();
        if (required) Assert.Fail($"no {name} in {collection}: {items}");
        return -1;
    }
}
