using System.Diagnostics;
using Cindervault.Benchmarks;
using Cindervault.Desktop;
using Cindervault.Engine;
using Raylib_cs;

/// <summary>Resident memory over a long fight in the window: a real dungeon drawn by the renderer,
/// the hero (who cannot die) attacking, six new monsters every 10 s of game time that he kills.
/// Prints the resident set every 10 s and its spread after the first minute.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/DrawBench -- soak [--pick-up] [--no-ui] [--no-pacer] [--heaps] [--probe] [SECONDS] [DUNGEON]</summary>
public static class Soak
{
    public static int Run(string[] args)
    {
        // --pick-up: the loot of each wave is taken away before the next, as a player picks it up,
        // so what stays is what the game itself keeps.
        bool pickUp = args.Contains("--pick-up");
        // --probe: what the process holds, by kind, every 30 s (forces full collections).
        bool probe = args.Contains("--probe");
        // --no-ui: the 3D scene only, without the labels, bars and HUD the window draws over it.
        bool drawUi = !args.Contains("--no-ui");
        // --no-draw: the fight without drawing (present only), to tell the renderer's memory from the game's.
        bool draw = !args.Contains("--no-draw");
        // --heaps: also the managed heap's resident share and the C heap in use (reading them makes garbage).
        bool heaps = args.Contains("--heaps");
        // --no-pacer: without the window's heap pacer, to see what the collector does on its own.
        var pacer = args.Contains("--no-pacer") ? null : new HeapPacer();
        // --drops N: N items thrown round the hero at the start and no waves (what lying loot costs).
        int drops = 0;
        int at = Array.IndexOf(args, "--drops");
        if (at >= 0) { drops = int.Parse(args[at + 1]); args = args.Where((_, i) => i != at && i != at + 1).ToArray(); }
        bool waves = at < 0;
        args = args.Where(a => a != "--pick-up" && a != "--probe" && a != "--no-ui" && a != "--no-draw" && a != "--no-pacer" && a != "--heaps").ToArray();
        int seconds = args.Length > 0 ? int.Parse(args[0]) : 600;
        string dungeon = args.Length > 1 ? args[1] : "CellarDungeon";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Soak");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (no display?)"); return 1; }
        using var fight = new CrowdFight(dungeon, seed: 5, monsters: 0, mob: true);
        var host = fight.Host;
        // As the window does after the scene has loaded.
        pacer?.AfterLoad();
        // The hero kills what he hits, so each wave dies in the fight and the crowd stays small.
        var stats = Cindervault.Game.core.StatManager.Instance!;
        stats.m_finalDamageMin = stats.m_finalDamageMax = 100_000;
        if (drops > 0) ThrowLoot(host, drops);
        var renderer = new SceneRenderer(host.Log);
        var text = new TextDrawer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), host.Log);
        var ui = new UiRenderer(text);
        var rss = new List<double>();
        var wall = Stopwatch.StartNew();
        int frames = seconds * 60;
        var enemies = new List<GameObject>();
        // Wall time of each frame, and of the frames in which a full collection began.
        var frameMs = new double[frames + 1];
        var fullMs = new List<double>();
        var askMs = new List<double>();
        int full = GC.CollectionCount(2);
        Console.WriteLine("game s  resident MiB  managed MiB  enemies  collections 0/1/2" + (heaps ? "  managed resident MiB  C heap MiB" : ""));
        for (int f = 0; f <= frames; f++)
        {
            if (f % 600 == 0)
            {
                double mib = Resident() / 1024.0;
                rss.Add(mib);
                Console.WriteLine($"{f / 60,6}  {mib,12:F1}  {GC.GetTotalMemory(false) / 1048576.0,11:F1}  {Enemies(host.Scene, enemies),7}  {GC.CollectionCount(0),7}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}" + (heaps ? $"  {SoakProbe.ManagedResident(),20:F1}  {SoakProbe.NativeHeap().InUse,10:F1}" : ""));
                if (probe && f % 1800 == 0) SoakProbe.Print(host.Scene, f / 60, renderer);
                if (pickUp) PickUp(host.Scene);
                if (f < frames && waves) fight.Reinforce(6, f / 600);
            }
            long start = Stopwatch.GetTimestamp();
            host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            fight.Frame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Space.ToColor(host.Scene.BackgroundColor));
            if (draw) renderer.Draw(host.Scene);
            if (draw && drawUi)
            {
                // As the window draws over the scene: floating labels, then the widget tree.
                ui.DrawLabels(host.Scene);
                host.Scene.Ui.Layout();
                ui.Draw(host.Scene.Ui, host.Time.UnscaledTime);
            }
            Raylib.EndDrawing();
            long asking = Stopwatch.GetTimestamp();
            if (pacer?.Tick() == true) askMs.Add(Stopwatch.GetElapsedTime(asking).TotalMilliseconds);
            frameMs[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (GC.CollectionCount(2) != full) { full = GC.CollectionCount(2); fullMs.Add(frameMs[f]); }
        }
        renderer.Dispose();
        ui.Dispose();
        text.Dispose();
        Raylib.CloseWindow();
        var steady = rss.Skip(Math.Min(6, rss.Count - 1)).ToList();
        Array.Sort(frameMs);
        Console.WriteLine($"frame ms: median {frameMs[frames / 2]:F2}, 99th {frameMs[frames * 99 / 100]:F2}, max {frameMs[frames]:F2}; collections asked for {pacer?.Requests ?? 0} (the asking ms: {string.Join(", ", askMs.Select(m => m.ToString("F2")))}); frames with a full collection: {(fullMs.Count == 0 ? "none" : string.Join(", ", fullMs.Select(m => m.ToString("F2"))))}");
        Console.WriteLine($"resident after the first minute: {steady.Min():F1}–{steady.Max():F1} MiB, spread {steady.Max() - steady.Min():F1} MiB ({wall.Elapsed.TotalSeconds:F0} s wall)");
        return 0;
    }

    /// <summary>Loot as a long fight leaves it: items thrown from spots on a ring 3–5 m round the hero.</summary>
    private static void ThrowLoot(GameHost host, int count)
    {
        var drops = Cindervault.Game.items.DropManager.Instance!;
        var hero = host.Scene.FindWithTag("Player")!.Transform.Position;
        var pool = drops.dropPool;
        int kinds = 0;
        while (kinds < pool.Length && pool[kinds] != null) kinds++;
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2.4f, radius = 3f + (i % 3);
            var p = hero + new System.Numerics.Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            drops.ThrowItem(pool[i % kinds]!, 1, p, System.Numerics.Vector3.UnitZ, 1, false);
            if (i % 50 == 49) host.Step(1);
        }
        host.Step(120);
    }

    private static void PickUp(Scene scene)
    {
        var loot = new List<GameObject>();
        foreach (var o in scene.Objects)
            if (o.Transform.Parent == null && (o.Name == "Sack" || o.Name == "HealthGlobe" || o.Name.StartsWith("Drop_", StringComparison.Ordinal))) loot.Add(o);
        foreach (var o in loot) scene.Destroy(o);
    }

    private static int Enemies(Scene scene, List<GameObject> into)
    {
        into.Clear();
        scene.FindAllWithTag("Enemy", into);
        return into.Count;
    }

    /// <summary>Resident set size in KiB, from /proc (Linux).</summary>
    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0]);
        return 0;
    }
}
