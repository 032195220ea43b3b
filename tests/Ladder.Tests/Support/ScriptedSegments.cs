namespace Cindervault.Ladder.Tests.Support;

/// <summary>Segments for <see cref="FakeSegmentVerifier"/>, whose "re-simulation" earns what the
/// segment says: rift clears and boss kills that a few seconds of real play cannot reach, so the
/// board rules can be checked on every board.</summary>
public static class ScriptedSegments
{
    public static FakeSegmentVerifier Verifier { get; } = new();

    public static IReadOnlyList<ScriptedSegment> Chain(int count, int seed)
    {
        var list = new List<ScriptedSegment>();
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
            list.Add(new ScriptedSegment(body, level, 100L * i + seed, rift, left, boss, seed % 2 == 0 ? boss + 5 : null));
            start = end;
        }
        return list;
    }
}

public sealed record ScriptedSegment(byte[] Bytes, int HeroLevel, long Experience, int RiftLevel, float RiftTimeLeft, float NormalBoss, float? HardBoss);
