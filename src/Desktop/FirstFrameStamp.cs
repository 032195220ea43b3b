using System.Diagnostics;

namespace Cindervault.Desktop;

/// <summary>Start-up is measured to the first shown frame, not to the process's end (the exit's save
/// is not start-up): the benchmark reads this line against the clock it took before starting us.</summary>
public static class FirstFrameStamp
{
    /// <summary>Prints "first-frame NS", NS the monotonic clock in nanoseconds (CLOCK_MONOTONIC on Linux).</summary>
    public static void Print()
    {
        long ns = (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));
        Console.Out.WriteLine("first-frame " + ns);
        Console.Out.Flush();
    }
}
