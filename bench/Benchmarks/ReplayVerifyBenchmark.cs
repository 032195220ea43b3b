using BenchmarkDotNet.Attributes;
using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.run;

namespace Cindervault.Benchmarks;

/// <summary>Re-simulating a five-minute dungeon replay headless, as --verify and the ladder do: the
/// bot fights through the cellar from a created hero (goal: at most 2 s, 150× real time). Also the
/// cost of recording, per block of 60 steps.</summary>
[MemoryDiagnoser]
public class ReplayVerifyBenchmark
{
    private byte[] _replay = [];

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        _replay = ReplayFixtures.Record(41, prefs, 300f, "Normal", "CellarDungeon");
        var v = ReplayVerifier.Verify(_replay);
        if (v.Verdict != ReplayVerdict.Verified) throw new InvalidOperationException("the benchmark replay does not verify: " + v.Reason);
        Console.WriteLine($"// replay: {_replay.Length} bytes for {v.Frames} steps ({_replay.Length / (v.Frames / 3600.0) / 1024:0.0} KB a minute), scenes {string.Join(",", v.Outcome!.ScenesVisited)}");
    }

    [Benchmark]
    public ReplayVerdict VerifyFiveMinutes() => ReplayVerifier.Verify(_replay).Verdict;
}
