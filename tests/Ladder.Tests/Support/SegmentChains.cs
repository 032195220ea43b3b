using System.Collections.Concurrent;
using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.run;
using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>
/// Real segments: short bot sessions recorded headless by the game, chained as a player's sessions
/// chain (segment n+1 starts from the state segment n's re-simulation ended in), checked through the
/// game's real verifier. Built once per seed and shared by the tests.
/// </summary>
public static class SegmentChains
{
    /// <summary>Seconds of play per segment: enough to leave the title and walk into a dungeon.</summary>
    public const float Seconds = 3f;
    public static ISegmentVerifier Verifier { get; } = new GameSegmentVerifier();
    private static readonly ConcurrentDictionary<int, Lazy<List<Segment>>> Chains = new();

    public static IReadOnlyList<Segment> Chain(int count, int seed)
    {
        var lazy = Chains.GetOrAdd(seed, s => new Lazy<List<Segment>>(() => new List<Segment>()));
        var list = lazy.Value;
        lock (list)
        {
            while (list.Count < count)
            {
                var start = list.Count == 0 ? null : list[^1].EndPrefs;
                var bytes = ReplayFixtures.Record(seed * 1000 + list.Count, start, Seconds);
                var v = ReplayVerifier.Verify(bytes);
                if (v.Verdict != ReplayVerdict.Verified) throw new InvalidOperationException($"fixture segment did not verify: {v.Reason}");
                list.Add(new Segment(bytes, v.Header!.StartProfileHash, v.EndProfileHash!, v.EndPrefs!,
                    Int(v.EndPrefs!, "PlayerLevel", 1), Int(v.EndPrefs!, "CurrExp", 0)));
            }
            return list.Take(count).ToList();
        }
    }

    /// <summary>The next segment of <paramref name="seed"/>'s chain after <paramref name="count"/>, signed
    /// as its player would, but with one byte of its steps changed: the header reads, the
    /// re-simulation refuses it.</summary>
    public static byte[] Failing(int seed, int count)
    {
        var next = (byte[])Chain(count + 1, seed)[count].Bytes.Clone();
        next[^8] ^= 0x5A;
        return next;
    }

    /// <summary>A real session recorded by another game build than the ladder runs.</summary>
    public static byte[] OtherBuild()
    {
        var previous = GameHost.HasCurrent ? GameHost.Current : null;
        try
        {
            using var host = GameHost.CreateHeadless(77, new MemoryPreferenceStore());
            var output = new MemoryStream();
            var header = new ReplayHeader("0.0.1-old", ReplayVerifier.ContentHash, 77, "Home", 1280, 720, false, 1f, host.Prefs.Snapshot());
            var recorder = ReplayRecorder.Start(host, output, header, ownsOutput: false);
            host.LoadScene("Home");
            host.Step(30);
            host.UnloadScene();
            recorder.Finish(ReplayVerifier.PrefsHash(ReplayVerifier.PrefsText(host.Prefs.Snapshot())), "{}");
            return output.ToArray();
        }
        finally { previous?.MakeCurrent(); }
    }

    private static int Int(IReadOnlyDictionary<string, string> prefs, string key, int fallback) =>
        prefs.TryGetValue(key, out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

/// <summary>A real segment and what its re-simulation ends in (what the boards must show).</summary>
public sealed record Segment(byte[] Bytes, string StartProfileHash, string EndProfileHash, IReadOnlyDictionary<string, string> EndPrefs,
    int HeroLevel, long Experience);
