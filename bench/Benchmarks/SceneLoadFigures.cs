using System.Diagnostics;
using Cindervault.Engine;

namespace Cindervault.Benchmarks;

/// <summary>A scene change, quickly: median wall time and the managed bytes allocated by one
/// <c>LoadScene</c> (unload, build, creation and start steps) of the Inn and of each dungeon, over
/// 40 loads after 10 to warm up (most of it tier-0 code unless <c>--loop</c> warms it first). Run with <c>dotnet run -c Release --project bench/Benchmarks -- load</c>;
/// <see cref="SceneLoadBenchmark"/> measures the same under BenchmarkDotNet.</summary>
public static class SceneLoadFigures
{
    public static void Run(string[] args)
    {
        bool sample = args.Contains("--sample");
        bool count = args.Contains("--count");
        // --loop S: load the scenes in turn for S seconds first (warm, tiered code; a profiler can
        // watch), then print the mean of 500 loads each with the collector's share.
        int loopAt = Array.IndexOf(args, "--loop");
        double loopSeconds = loopAt >= 0 && loopAt + 1 < args.Length ? double.Parse(args[loopAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (loopAt >= 0) args = args.Where((_, i) => i != loopAt && i != loopAt + 1).ToArray();
        // --loads N: only load the scenes in turn N times (for a counting profiler: see tools/load-instructions.sh).
        int loadsAt = Array.IndexOf(args, "--loads");
        int fixedLoads = loadsAt >= 0 && loadsAt + 1 < args.Length ? int.Parse(args[loadsAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (loadsAt >= 0) args = args.Where((_, i) => i != loadsAt && i != loadsAt + 1).ToArray();
        args = args.Where(a => a != "--sample" && a != "--count").ToArray();
        string[] scenes = args.Length > 0 ? args : new[] { "Inn", "CellarDungeon", "CryptDungeon", "MoltenDungeon" };
        using var sampler = sample ? new AllocSampler() : null;
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        if (fixedLoads > 0)
        {
            for (int k = 0; k < fixedLoads; k++)
                foreach (var name in scenes) host.LoadScene(name);
            return;
        }
        if (loopSeconds > 0)
        {
            long until = Stopwatch.GetTimestamp() + (long)(loopSeconds * Stopwatch.Frequency);
            int loads = 0;
            while (Stopwatch.GetTimestamp() < until)
                foreach (var name in scenes)
                    for (int i = 0; i < 20; i++, loads++) host.LoadScene(name);
            Console.WriteLine($"{loads} loads in the loop");
            var pause0 = GC.GetTotalPauseDuration();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long t0 = Stopwatch.GetTimestamp();
            double cpu0 = ThreadCpuMs();
            foreach (var name in scenes)
                for (int i = 0; i < 500; i++) host.LoadScene(name);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double cpu = ThreadCpuMs() - cpu0;
            Console.WriteLine($"mean {ms / (500.0 * scenes.Length):F3} ms a load ({cpu / (500.0 * scenes.Length):F3} on the thread's clock), GC pauses {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds / (500.0 * scenes.Length):F3} ms a load, "
                + $"gen0 {GC.CollectionCount(0) - g0} gen1 {GC.CollectionCount(1) - g1} gen2 {GC.CollectionCount(2) - g2} in {500 * scenes.Length}");
        }
        Console.WriteLine("scene           median ms  allocated KB");
        foreach (var name in scenes)
        {
            for (int i = 0; i < 10; i++) host.LoadScene(name);
            var times = new double[40];
            var bytes = new long[40];
            for (int i = 0; i < times.Length; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.LoadScene(name);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            if (sampler != null)
            {
                sampler.On = true;
                for (int i = 0; i < 40; i++) host.LoadScene(name);
                sampler.On = false;
                lock (sampler.Types)
                    foreach (var (type, n) in sampler.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"    {n,5}  {type}");
                sampler.Types.Clear();
            }
            if (count)
            {
                PrintCounts(host.Scene);
                // The recycler is the engine's own; the figures are read through reflection.
                var type = typeof(GameHost).Assembly.GetType("Cindervault.Engine.SceneRecycler")!;
                var kept = typeof(GameHost).GetMethod(nameof(GameHost.Service))!.MakeGenericMethod(type).Invoke(host, null)!;
                Console.WriteLine($"    the last unload left {type.GetProperty("ObjectsKept")!.GetValue(kept)} objects and "
                    + $"{type.GetProperty("RenderersKept")!.GetValue(kept)} renderers to reuse");
            }
            Array.Sort(times);
            Array.Sort(bytes);
            Console.WriteLine($"{name,-15} {times[times.Length / 2],9:F3}  {bytes[bytes.Length / 2] / 1024.0,12:F0}");
        }
    }

    /// <summary>This thread's processor time (Linux; NaN elsewhere): on a busy machine it counts
    /// less of the others' work than the wall clock.</summary>
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var ts = new long[2];
        return clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, ts) == 0 ? ts[0] * 1e3 + ts[1] / 1e6 : double.NaN;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, long[] ts);

    /// <summary>What a loaded scene holds: objects, widgets, the commonest component types and the
    /// biggest object trees.</summary>
    private static void PrintCounts(Scene scene)
    {
        var types = new Dictionary<string, int>();
        int components = 0;
        foreach (var go in scene.Objects)
            foreach (var c in go.Components) { components++; types[c.GetType().Name] = types.GetValueOrDefault(c.GetType().Name) + 1; }
        int widgets = 0;
        void Walk(Widget w) { widgets++; foreach (var ch in w.Children) Walk(ch); }
        Walk(scene.Ui.Root);
        Console.WriteLine($"    {scene.Objects.Count} objects, {components} components, {widgets} widgets");
        foreach (var (t, n) in types.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"    {n,5}  {t}");
        int Size(Transform t) { int n = 1; foreach (var c in t.Children) n += Size(c); return n; }
        foreach (var go in scene.Objects.Where(o => o.Transform.Parent == null).OrderByDescending(o => Size(o.Transform)).Take(8))
            Console.WriteLine($"    root {go.Name}: {Size(go.Transform)} [{string.Join(",", go.Components.Select(c => c.GetType().Name))}]");
    }
}
