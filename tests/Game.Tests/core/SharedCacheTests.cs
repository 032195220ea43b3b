/*
 * Checks that SharedCache hands out one value per key across threads and stays within its
 * capacity, and that BeastClips shares its winged gaits in the same manner.
 */
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.figures;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class SharedCacheTests
{
    [Fact]
    public void HostsOnManyThreads_GetOneValueEach_BuiltOnce()
    {
        // A capacity of 64 leaves room for the 16 keys, so the table does not start over and a
        // second build of a key would be a real duplicate.
        var cache = new SharedCache<int, object>(64);
        int built = 0;
        var seen = new object[8][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            seen[t] = new object[16];
            // Each worker fills its own row of seen, so the rows need no lock; the build counter
            // is shared and does.
            for (int round = 0; round < 200; round++)
                for (int k = 0; k < 16; k++)
                    seen[t][k] = cache.GetOrAdd(k, 0, (_, _) => { Interlocked.Increment(ref built); return new object(); });
        });
        Assert.Equal(16, built);
        for (int t = 1; t < seen.Length; t++)
            for (int k = 0; k < 16; k++) Assert.Same(seen[0][k], seen[t][k]);
    }

    [Fact]
    public void FullTable_StartsOver_InsteadOfGrowing()
    {
        var cache = new SharedCache<int, string>(4);
        for (int k = 0; k < 100; k++) Assert.Equal($"v{k}", cache.GetOrAdd(k, 0, static (key, _) => $"v{key}"));
        // A hundred keys pass through four places, so early keys such as 0 may have been dropped
        // by now.
        Assert.InRange(cache.Count, 1, 4);
        // What was dropped is built again, the same value as before.
        Assert.Equal("v0", cache.GetOrAdd(0, 0, static (key, _) => $"v{key}"));
    }

    [Fact]
    public void WingedGait_IsSharedPerGaitAndBeat_AndKeepsTheGait()
    {
        var a = BeastClips.WithWings(BeastClips.QuadWalk, 30f);
        Assert.Same(a, BeastClips.WithWings(BeastClips.QuadWalk, 30f));
        Assert.NotSame(a, BeastClips.WithWings(BeastClips.QuadWalk, 40f));
        Assert.NotSame(a, BeastClips.WithWings(BeastClips.QuadRun, 30f));
        // Wings add two tracks to the gait. The result is one shared instance, so a caller that
        // changed it would change it for other users of that gait and beat.
        Assert.Equal(BeastClips.QuadWalk.Tracks.Length + 2, a.Tracks.Length);
        Assert.Equal(BeastClips.QuadWalk.ImpactTime, a.ImpactTime);
        Assert.Equal(BeastClips.QuadWalk.Loop, a.Loop);
    }
}
