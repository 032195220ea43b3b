/*
 * Checks that several game hosts can live side by side without mixing their random numbers, frame
 * counts, preferences or scene singletons. Run builds a host from a seed, lets a Roller component
 * write down what it draws, and returns that record as one string. The parallel test makes the
 * records one after another first, then again on eight threads, and expects the same strings. The
 * other test keeps two hosts on one thread and switches between them.
 */
using System.Collections;
using System.Text;
using Xunit;

namespace Cindervault.Engine.Tests;

public class HostIsolationTests
{
    /// <summary>A per-scene singleton that draws random numbers from routines and timed calls and
    /// checks that the ambient host is its own.</summary>
    private sealed class Roller : Component
    {
        public static Roller? Instance => SceneSingleton.Get<Roller>();
        public readonly StringBuilder Record = new();
        public bool SawForeignHost;

        protected internal override void OnCreate()
        {
            SceneSingleton.Register(Scene, this);
            CallRepeating(nameof(Roll), 0.1f, 0.25f);
            StartRoutine(Waves());
        }
        protected internal override void OnFrame()
        {
            // The flag only ever goes up, so a single frame under the wrong host is enough to fail
            // the test at the end.
            if (GameHost.Current != Host || Instance != this) SawForeignHost = true;
        }
        protected internal override void OnDestroyed() => SceneSingleton.Unregister(Scene, this);
        private void Roll() => Record.Append(Random.Range(0, 100)).Append(',');
        private IEnumerator Waves()
        {
            while (true)
            {
                yield return new WaitSeconds(Random.Range(0.1f, 0.5f));
                // With the frame number in the record, a mixed-up clock changes the string even
                // when the random draws agree.
                Record.Append('w').Append(Time.FrameCount).Append(',');
                Host.Prefs.SetInt("Waves", Host.Prefs.GetInt("Waves") + 1);
            }
        }
    }

    private static string Run(int seed, Barrier? together = null)
    {
        using var host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore(), installModules: false);
        host.Scenes.Register("Arena", s => s.CreateObject("Roller").AddComponent<Roller>());
        host.LoadScene("Arena");
        // Each thread waits here with its scene loaded, so the stepping overlaps instead of
        // running one host after another. The sequential pass gives no barrier and goes straight
        // on.
        together?.SignalAndWait();
        for (int i = 0; i < 20; i++) host.Step(15);
        var roller = Roller.Instance!;
        Assert.False(roller.SawForeignHost);
        return roller.Record + " waves=" + host.Prefs.GetInt("Waves");
    }

    [Fact]
    public void HostsOnParallelThreads_DoNotInterfere()
    {
        const int n = 8;
        var expected = new string[n];
        for (int i = 0; i < n; i++) expected[i] = Run(100 + i);
        Assert.Equal(n, expected.Distinct().Count()); // the seeds really differ

        var actual = new string[n];
        using var together = new Barrier(n);
        var threads = new Thread[n];
        for (int i = 0; i < n; i++)
        {
            // The loop has one i for all its passes, so a thread that starts late would read a
            // later value; k keeps its own.
            int k = i;
            threads[k] = new Thread(() => actual[k] = Run(100 + k, together));
            threads[k].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TwoHostsOnOneThread_EachBuildsAndStepsAsItself()
    {
        using var a = GameHost.CreateHeadless(1, installModules: false);
        using var b = GameHost.CreateHeadless(2, installModules: false);
        a.Scenes.Register("Arena", s => s.CreateObject("Roller").AddComponent<Roller>());
        a.LoadScene("Arena"); // b was made last, but a builds
        Assert.Same(a, GameHost.Current);
        var roller = Roller.Instance;
        Assert.NotNull(roller);
        Assert.Same(a, roller!.Host);
        b.CreateScene();
        // Stepping b makes it the ambient host, and the singleton lookup follows that host's
        // scene.
        b.Step();
        Assert.Null(Roller.Instance); // b's scene has none
        a.Step(30);
        Assert.False(roller.SawForeignHost);
    }
}
