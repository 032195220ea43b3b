using BenchmarkDotNet.Attributes;
using Cindervault.Engine;

namespace Cindervault.Benchmarks;

/// <summary>A scene change: the previous scene is unloaded and the named one built, with its
/// creation and start steps (for a dungeon: layout, geometry, monsters, HUD).</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private GameHost _host = null!;

    [Params("Inn", "CellarDungeon", "CryptDungeon", "MoltenDungeon")]
    public string Scene { get; set; } = "Inn";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        _host.LoadScene(Scene);
    }

    [Benchmark]
    public void Load() => _host.LoadScene(Scene);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
