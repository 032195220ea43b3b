/*
 * Pins down when component steps run, and that routines and timed calls end with their component's
 * activity and stay ended. The tests build headless hosts and step them by hand. They then compare
 * the lines of the host's Trace service, which TraceProbe components write to, or the counters
 * that the components keep themselves. The trace is in call order, so a step that is missing,
 * repeated or early gives a different list.
 */
using Xunit;

namespace Cindervault.Engine.Tests;

public class LifecycleOrderTests
{
    /// <summary>
    /// The host comes back undisposed, so the caller has to hold it in a using declaration.
    /// </summary>
    private static GameHost NewHost(out Scene scene)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        scene = host.CreateScene();
        return host;
    }

    /// <summary>Adds a probe to a new object during its first frame.</summary>
    private sealed class Spawner : Component
    {
        public TraceProbe? Made;
        public int FrameAdded;
        protected internal override void OnFrame()
        {
            // One spawn only: without this check the second step would create another "Late"
            // object and lengthen the trace.
            if (Made != null) return;
            FrameAdded = Time.FrameCount;
            // Written just before the object is made, so the trace shows that create and enable
            // run inside the AddComponent call and not at the end of the frame.
            Host.Service<Trace>().Add("added");
            Made = Scene.CreateObject("Late").AddComponent<TraceProbe>();
        }
    }

    [Fact]
    public void ComponentAddedDuringAFrame_IsCreatedAtOnce_AndStartsBeforeItsFirstFrameNextFrame()
    {
        using var host = NewHost(out var scene);
        var spawner = scene.CreateObject("Spawner").AddComponent<Spawner>();
        host.Step();
        Assert.Equal(new[] { "added", "Late:create", "Late:enable" }, host.Service<Trace>().Lines);
        // The new component gets no frame in the step that added it, although that step was still
        // under way.
        Assert.Equal(0, spawner.Made!.Frames);
        host.Step();
        Assert.Equal(new[] { "added", "Late:create", "Late:enable", "Late:start", "Late:frame" }, host.Service<Trace>().Lines);
    }

    [Fact]
    public void Activation_EnablesAndDisables_CreatesAndStartsOnlyOnce()
    {
        using var host = NewHost(out var scene);
        var parent = scene.CreateObject("Parent");
        parent.SetActive(false);
        var go = parent.CreateChild("P");
        var p = go.AddComponent<TraceProbe>();
        // Taken once and read again below: the list is live and grows as the steps run.
        var trace = host.Service<Trace>().Lines;
        Assert.Empty(trace); // an inactive object's components wait for their first activation

        parent.SetActive(true);
        host.Step();
        parent.SetActive(false);    // through the parent
        go.SetActive(false);        // already inactive in the hierarchy: nothing more
        parent.SetActive(true);     // the child itself is still off
        // Two deactivations give one "disable", because only the first changes whether the child
        // is active in the hierarchy. Switching the parent back on adds nothing while the child's
        // own switch is off.
        Assert.Equal(new[] { "P:create", "P:enable", "P:start", "P:frame", "P:disable" }, trace);
        go.SetActive(true);
        // Turning the component off and on takes effect at once, without a step between, and
        // brings neither a second create nor a second start.
        p.Enabled = false;
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "P:create", "P:enable", "P:start", "P:frame", "P:disable", "P:enable", "P:disable", "P:enable" }, trace);
        // Two frames ran but the trace has one "P:frame" line, so later frames can only be seen in
        // this counter.
        Assert.Equal(2, p.Frames);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would end nothing, and
    /// the test would fail because "Ping" is still being called.
    /// </summary>
    public static TheoryData<string> Endings => new()
    { "deactivate", "deactivate parent", "disable", "destroy object", "destroy component", "destroy parent", "load scene" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryEnding_StopsRoutinesAndTimedCalls(string ending)
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        host.Scenes.Register("Other", _ => { });
        var scene = host.CreateScene();
        var parent = scene.CreateObject("Parent");
        var go = parent.CreateChild("P");
        var p = go.AddComponent<TraceProbe>();
        p.StartRoutine(p.Ticker());
        p.CallRepeating("Ping", 0f, 0.1f);
        host.StepSeconds(0.5f);
        // Both must have run before the ending, or unchanged counts afterwards would prove
        // nothing.
        Assert.True(p.Ticks > 0 && p.Pings > 0);

        switch (ending)
        {
            case "deactivate": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": p.Enabled = false; break;
            case "destroy object": scene.Destroy(go); break;
            case "destroy component": p.DestroySelf(); break;
            case "destroy parent": scene.Destroy(parent); break;
            case "load scene": host.LoadScene("Other"); break;
        }
        // Read after the ending and before the next second is stepped, so anything that still runs
        // shows up as a difference.
        int ticks = p.Ticks, pings = p.Pings;
        Assert.False(p.IsCalling("Ping"));
        host.StepSeconds(1f);
        Assert.Equal((ticks, pings), (p.Ticks, p.Pings));
        // The prefix "de" takes in the destroy endings as well as the deactivate ones, so only
        // "load scene" skips this block. Switching destroyed objects and components back on must
        // therefore neither throw nor restart anything.
        if (ending.StartsWith("de", StringComparison.Ordinal) || ending == "disable")
        {
            // Coming back does not bring them back.
            go.SetActive(true); parent.SetActive(true); p.Enabled = true;
            host.StepSeconds(1f);
            Assert.Equal((ticks, pings), (p.Ticks, p.Pings));
        }
    }

    /// <summary>Starts a routine and a timed call in its creation step, as managers do.</summary>
    private sealed class EarlyStarter : Component
    {
        public int Ticks, Calls;
        protected internal override void OnCreate()
        {
            // Creation comes before enabling, so both are started on a component that is not
            // enabled yet, and they must survive until it is.
            StartRoutine(Count());
            CallLater(nameof(Mark), 0.5f);
        }
        private System.Collections.IEnumerator Count() { while (true) { Ticks++; yield return null; } }
        private void Mark() => Calls++;
    }

    [Fact]
    public void RoutinesAndTimedCallsStartedInTheCreationStep_Run()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        host.Scenes.Register("Built", s => s.CreateObject("Manager").AddComponent<EarlyStarter>());
        host.LoadScene("Built");
        var m = host.Scene.FindComponent<EarlyStarter>()!;
        host.StepSeconds(1f);
        // Half a second of delay fits once into the second stepped, and the call does not repeat.
        Assert.Equal(1, m.Calls);
        Assert.True(m.Ticks > 50);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Throws in each frame it is given, so the number of logged errors tells how many frames
        /// it got.
        /// </summary>
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingComponent_IsLoggedAndDisabled_TheRestRuns()
    {
        using var host = NewHost(out var scene);
        var bad = scene.CreateObject("Bad").AddComponent<Thrower>();
        var good = scene.CreateObject("Good").AddComponent<TraceProbe>();
        host.Step(3);
        Assert.False(bad.Enabled);
        Assert.Equal(3, good.Frames);
        // One error over three steps shows that the component was switched off at its first throw.
        // The good probe was added after it and still got all three frames, so the exception did
        // not cut the frame short.
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.True(host.Log.Contains("boom"));
    }
}
