using BenchmarkDotNet.Attributes;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Game.content.dungeons;

namespace Cindervault.Benchmarks;

/// <summary>Generating one dungeon layout with the game's settings (rooms, doorways, walls, spawn
/// points, the boss door choice), a new seed every call so the mean covers many layouts; and the
/// walkable grid the enemies' paths are found on.</summary>
[MemoryDiagnoser]
public class DungeonGenerationBenchmark
{
    private int _seed;
    private DungeonLayout _layout = null!;

    [GlobalSetup]
    public void Setup() => _layout = DungeonGenerator.Generate(DungeonBuilder.Settings(1, DungeonThemes.Cellar));

    [Benchmark]
    public DungeonLayout Layout() => DungeonGenerator.Generate(DungeonBuilder.Settings(++_seed, DungeonThemes.Cellar));

    [Benchmark]
    public object NavGrid() => _layout.BuildNavGrid();
}
