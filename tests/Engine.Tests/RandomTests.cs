/*
 * Checks the bounds and repeatability of GameRandom with fixed seeds, so a failure repeats on the
 * next run.
 */
using Xunit;

namespace Cindervault.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 7)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntegerRange_ExcludesTheTop_AndReachesEveryOtherValue(int min, int max)
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For -3 and 3 this wants six distinct values, -3 to 2; with 2000 draws, missing one by
        // chance is very unlikely.
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(5, r.Range(5, 5)); // an empty range gives its bottom
    }

    [Fact]
    public void FloatRange_IncludesBothEnds_AndSeedsRepeat()
    {
        var r = new GameRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lo = Math.Min(lo, v); hi = Math.Max(hi, v);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
        }
        // A draw within 0.001 of each end is enough; a uniform source gives about 100 of them at
        // either end in 100,000 draws.
        Assert.True(lo < 2.001f && hi > 2.999f);

        var a = new GameRandom(99);
        var b = new GameRandom(99);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}
