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

    [GlobalSetup(Target = nameof(VerifyFiveMinutes))]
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

    private GameHost? _bare, _recorded;
    private int _t;

    [GlobalSetup(Targets = [nameof(OneSecondBare), nameof(OneSecondRecorded)])]
    public void SetupSecond()
    {
        _bare = GameHost.CreateHeadless(1, installModules: false);
        _bare.CreateScene();
        _recorded = GameHost.CreateHeadless(1, installModules: false);
        _recorded.CreateScene();
        ReplayRecorder.Start(_recorded, Stream.Null, new ReplayHeader("bench", "", 1, "Test", 1280, 720, false, 1f, new Dictionary<string, object>()));
    }

    /// <summary>Sixty empty frames with a moving stick and pointer: the baseline for the next.</summary>
    [Benchmark]
    public void OneSecondBare() => Second(_bare!);

    /// <summary>The same second recorded: the difference is the recorder's cost, one block included.</summary>
    [Benchmark]
    public void OneSecondRecorded() => Second(_recorded!);

    private void Second(GameHost host)
    {
        for (int i = 0; i < 60; i++)
        {
            _t++;
            host.Input.SetMove(new System.Numerics.Vector2(MathF.Sin(_t * 0.05f), MathF.Cos(_t * 0.05f)));
            host.Input.SetPointer(new System.Numerics.Vector2(400 + _t % 300, 300), _t % 40 < 3);
            host.Frame(ReplayFormat.StepSeconds);
        }
    }
}
