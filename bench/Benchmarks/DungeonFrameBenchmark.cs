using BenchmarkDotNet.Attributes;
using Cindervault.Game.Tests.perf;

namespace Cindervault.Benchmarks;

/// <summary>One frame of a real dungeon scene in a fight: the level's own monsters plus a crowd of
/// 30 more awake around the hero, chasing, shooting and striking him while he keeps attacking;
/// nobody dies, so every frame is steady state and must allocate nothing. The scenario is the
/// allocation test's (tests/Game.Tests/perf/DungeonFight.cs, linked).</summary>
[MemoryDiagnoser]
public class DungeonFrameBenchmark
{
    private DungeonFight _fight = null!;

    [Params("CellarDungeon", "CryptDungeon", "MoltenDungeon")]
    public string Dungeon { get; set; } = "CellarDungeon";

    [GlobalSetup]
    public void Setup()
    {
        _fight = new DungeonFight(Dungeon, seed: 3, extraEnemies: 30);
        for (int i = 0; i < 240; i++) _fight.Frame(); // pools, caches and lists reach their size
    }

    [Benchmark]
    public void Frame() => _fight.Frame();

    [GlobalCleanup]
    public void Cleanup() => _fight.Dispose();
}
