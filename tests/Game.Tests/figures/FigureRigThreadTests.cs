using Cindervault.Game.figures;
using Xunit;

namespace Cindervault.Game.Tests.figures;

/// <summary>Replay verifiers run hosts side by side on threads of their own; the falls the figures
/// share are made once per delay whichever thread asks first.</summary>
public class FigureRigThreadTests
{
    [Fact]
    public void Threads_asking_for_falls_at_once_share_one_clip_per_delay()
    {
        const int threads = 6, delays = 400;
        var seen = new Cindervault.Engine.PoseClip[threads, delays];
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        Exception? failure = null;
        for (int w = 0; w < threads; w++)
        {
            int id = w;
            workers[w] = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    // Each thread walks the delays from its own end, so they collide on new keys.
                    for (int k = 0; k < delays; k++)
                    {
                        int d = id % 2 == 0 ? k : delays - 1 - k;
                        seen[id, d] = FigureRigs.DeathFor(1f + d * 0.037f, out _);
                    }
                }
                catch (Exception e) { failure ??= e; }
            });
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        Assert.Null(failure);
        for (int d = 0; d < delays; d++)
            for (int w = 1; w < threads; w++)
                Assert.Same(FigureRigs.DeathFor(1f + d * 0.037f, out _), seen[w, d]);
    }
}
