using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>Chains of segments a ladder character can submit: segment n+1 starts where n ended.</summary>
public static class SegmentChains
{
    public static ISegmentVerifier Verifier { get; } = new FakeSegmentVerifier();

    /// <summary><paramref name="count"/> segments of one character's play; <paramref name="seed"/> varies
    /// what it earns (levels, rift, boss times) so boards have an order to check.</summary>
    public static IReadOnlyList<Segment> Chain(int count, int seed)
    {
        var list = new List<Segment>();
        string start = FakeSegmentVerifier.Fresh;
        for (int i = 1; i <= count; i++)
        {
            string end = $"s{seed}-{i}";
            int level = 1 + i + seed % 7;
            int rift = i >= 2 ? 1 + (seed % 5) + i : 0;
            float left = 10f + seed % 13;
            float boss = 100f - seed % 17 - i;
            var body = FakeSegmentVerifier.Encode(new FakeSegment("test-build", "test-content", start, end, level, 100L * i + seed, rift, left,
                [new FakeBoss("Normal", boss), new FakeBoss(seed % 2 == 0 ? "Hard" : "Normal", boss + 5)]));
            list.Add(new Segment(body, level, 100L * i + seed, rift, left, boss, seed % 2 == 0 ? boss + 5 : null));
            start = end;
        }
        return list;
    }

    /// <summary>A segment that starts where <paramref name="after"/> ended but fails re-simulation.</summary>
    public static byte[] Failing(string startHash) =>
        FakeSegmentVerifier.Encode(new FakeSegment("test-build", "test-content", startHash, "never", 9, 9, 0, 0, [], "Mismatch at frame 42: hero position differs."));

    /// <summary>A segment of another game build.</summary>
    public static byte[] OtherBuild() =>
        FakeSegmentVerifier.Encode(new FakeSegment("old-build", "test-content", FakeSegmentVerifier.Fresh, "x", 2, 2, 0, 0, []));

    public static string StartOf(int segment, int seed) => segment == 1 ? FakeSegmentVerifier.Fresh : $"s{seed}-{segment - 1}";
}

/// <summary>A segment's bytes and what its verification earns (what the boards must show).</summary>
public sealed record Segment(byte[] Bytes, int HeroLevel, long Experience, int RiftLevel, float RiftTimeLeft, float NormalBoss, float? HardBoss);
