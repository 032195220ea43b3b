/*
 * Checks the order of lifecycle steps when a scene with two objects loads, and that deactivating
 * an object ends its routines for good. The Probe component notes its steps in its own list and,
 * while one is set, in a static list common to all probes, which is what makes the order between
 * two objects visible.
 */
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Static because the first steps run inside LoadScene, before a test could reach a probe
        /// and hand it a list.
        /// </summary>
        public static List<string>? Shared;
        private void Note(string s) { Log.Add(s); Shared?.Add(Name + ":" + s); }
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnFrame() { if (!Log.Contains("frame")) Note("frame"); }
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroyed() => Note("destroy");
    }

    [Fact]
    public void SceneLoad_RunsEveryCreationBeforeAnyStart()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var order = new List<string>();
        host.Scenes.Register("Two", s =>
        {
            s.CreateObject("A").AddComponent<Probe>();
            s.CreateObject("B").AddComponent<Probe>();
        });
        Probe.Shared = order;
        // Cleared even when loading throws, so that probes in a later test do not write into this
        // list.
        try { host.LoadScene("Two"); host.Step(); }
        finally { Probe.Shared = null; }
        Assert.Equal(new[] { "A:create", "A:enable", "B:create", "B:enable", "A:start", "B:start", "A:frame", "B:frame" }, order);
    }

    [Fact]
    public void Deactivation_DisablesAndEndsRoutines()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var go = scene.CreateObject("X");
        var p = go.AddComponent<Probe>();
        int ticks = 0;
        IEnumerator<object?> Loop() { while (true) { ticks++; yield return null; } }
        p.StartRoutine(Loop());
        host.Step(3);
        go.SetActive(false);
        // Read after the deactivation, so any later tick of the loop makes the counts differ.
        int at = ticks;
        host.Step(3);
        Assert.Equal(at, ticks);
        Assert.Contains("disable", p.Log);
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(at, ticks); // routines do not come back
        Assert.Equal(1, p.Log.Count(x => x == "start"));
    }
}
