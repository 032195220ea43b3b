using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cindervault.Engine;

namespace Cindervault.Benchmarks;

/// <summary>One engine frame of a headless scene: 500 moving objects with colliders and 50 routines
/// that keep waiting. Steady-state frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(42, new MemoryPreferenceStore(), installModules: false);
        var scene = _host.CreateScene("Bench");
        for (int i = 0; i < 500; i++)
        {
            var go = scene.CreateObject("Mover" + i, new Vector3(i % 25 * 2f, 0, i / 25 * 2f));
            if (i % 2 == 0) go.AddComponent<BoxCollider>(); else go.AddComponent<SphereCollider>();
            var m = go.AddComponent<BenchMover>();
            m.Phase = i * 0.1f;
        }
        for (int i = 0; i < 50; i++)
        {
            var go = scene.CreateObject("Ticker" + i);
            go.AddComponent<BenchTicker>().Begin(i);
        }
        // Warm up: first frames run start steps and grow lists to their steady size.
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
