using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Benchmarks;

/// <summary>Runs a routine that alternates waiting game seconds and single frames, forever.</summary>
public sealed class BenchTicker : Component
{
    public int Ticks;

    public void Begin(int i) => StartRoutine(Loop(0.05f + i * 0.01f));

    private IEnumerator Loop(float seconds)
    {
        var wait = new WaitSeconds(seconds); // kept and yielded again: no allocation per wait
        while (true)
        {
            yield return wait;
            Ticks++;
            yield return null;
        }
    }
}
