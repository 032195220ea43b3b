using System.Diagnostics;

namespace Cindervault.Benchmarks;

/// <summary>How the sim's frame cost grows with the number of monsters: a real dungeon fight
/// (<see cref="CrowdFight"/>) at 30, 100 and 300 monsters, median wall time per frame over 600
/// frames after 600 to warm up, the cost per monster and the bytes allocated per frame.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- scaling</c>.</summary>
public static class ScalingBenchmark
{
    private static int Frames = 600;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("CV_BENCH_TRACE") == "1";

    public static void Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable("CV_BENCH_FRAMES") is { } f) Frames = int.Parse(f);
        bool spread = args.Contains("--spread");
        args = args.Where(a => a != "--spread").ToArray();
        string[] dungeons = args.Length > 0 ? args : new[] { "CellarDungeon", "CryptDungeon", "MoltenDungeon" };
        int[] counts = { 30, 100, 300 };
        Console.WriteLine("dungeon         monsters  median ms  p95 ms  us/monster  B/frame");
        // A run of every dungeon first, so the JIT's tiers have settled before anything is timed.
        foreach (var dungeon in dungeons)
            using (var warm = new CrowdFight(dungeon, 3, 100, !spread)) for (int i = 0; i < 1000; i++) warm.Frame();
        foreach (var dungeon in dungeons)
        {
            double perMonsterAt30 = 0;
            foreach (int n in counts)
            {
                using var fight = new CrowdFight(dungeon, seed: 3, monsters: n, mob: !spread);
                for (int i = 0; i < 600; i++) fight.Frame(); // the crowd gathers and its lists reach their size
                int seeing = fight.Seeing();
                int frames = Frames;
                var times = new double[frames];
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    fight.Frame();
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    long a1 = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (a1 != 0 && Trace) Console.WriteLine($"  frame {i}: {a1} B");
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                Array.Sort(times);
                double median = times[frames / 2], p95 = times[frames * 95 / 100];
                double perMonster = median * 1000 / fight.Monsters;
                if (n == counts[0]) perMonsterAt30 = perMonster;
                string ratio = n == counts[0] ? "" : $"  ({perMonster / perMonsterAt30:F2}x per monster of {counts[0]})";
                Console.WriteLine($"{dungeon,-15} {fight.Monsters,8}  {median,9:F3}  {p95,6:F3}  {perMonster,10:F2}  {bytes / (double)frames,7:F1}  seeing {seeing}{ratio}");
            }
        }
    }
}
