/*
 * Checks game time, fixed physics steps, routines and timed calls by driving a headless host with
 * Step, which runs whole frames, and StepSeconds, which runs a span of time. Small components
 * record what reached them: TraceProbe counts frames, physics steps and pings, Stepper notes the
 * frame numbers its routines ran in, and Caller logs timed calls with their game time. Tests
 * schedule work on a component, step the host, then compare the records.
 */
using System.Collections;
using Xunit;

namespace Cindervault.Engine.Tests;

public class TimeAndRoutineTests
{
    private static GameHost NewHost(out TraceProbe probe)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        probe = host.CreateScene().CreateObject("P").AddComponent<TraceProbe>();
        return host;
    }

    /// <summary>
    /// Frames times dt comes to one second in each case, so 50 steps of 0.02 s are due. At 0.25 s a
    /// frame owes 12.5 steps: the half step is carried over, and four frames still give 50.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(1f / 144f, 144, 50)]
    [InlineData(0.05f, 20, 50)]   // 2.5 steps a frame
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.25f, 4, 50)]    // long frames catch up in full
    public void PhysicsSteps_RunAtAFixed50Hz_InsideVariableFrames(float dt, int frames, int steps)
    {
        using var host = NewHost(out var p);
        host.Step(frames, dt);
        Assert.Equal(steps, p.PhysicsSteps);
        Assert.Equal(frames, p.Frames);
        Assert.Equal(frames, host.Time.FrameCount);
        Assert.Equal(frames * dt, host.Time.Time, 3);
    }

    [Fact]
    public void PhysicsSteps_SeeTheFixedDeltaTime_FramesTheirOwn()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var d = host.CreateScene().CreateObject("D").AddComponent<DeltaProbe>();
        host.Step(10, 0.05f);
        Assert.Equal(new[] { GameTime.FixedStep }, d.PhysicsDeltas.Distinct());
        Assert.Equal(new[] { 0.05f }, d.FrameDeltas.Distinct());
    }

    private sealed class DeltaProbe : Component
    {
        public readonly List<float> PhysicsDeltas = new(), FrameDeltas = new();
        /// <summary>
        /// Time.DeltaTime is read the same way in both callbacks; the host changes what it returns
        /// while physics steps run.
        /// </summary>
        protected internal override void OnPhysicsStep() => PhysicsDeltas.Add(Time.DeltaTime);
        protected internal override void OnFrame() => FrameDeltas.Add(Time.DeltaTime);
    }

    /// <summary>
    /// Runs done after the wait, on game time or on real time; the flag it sets tells a test
    /// whether the wait has ended.
    /// </summary>
    private static IEnumerator WaitThen(Action done, float seconds, bool unscaled = false)
    {
        yield return unscaled ? new WaitUnscaledSeconds(seconds) : new WaitSeconds(seconds);
        done();
    }

    [Fact]
    public void TimeScaleZero_PausesGameTimeAndEverythingWaitingOnIt()
    {
        using var host = NewHost(out var p);
        bool waited = false, unscaled = false;
        p.StartRoutine(WaitThen(() => waited = true, 1f));
        p.StartRoutine(WaitThen(() => unscaled = true, 1f, unscaled: true));
        p.CallLater("Ping", 1f);
        // Half of each one-second wait passes before the pause. The three paused seconds finish
        // the unscaled wait, while the scaled wait and the ping keep 0.5 s to go.
        host.StepSeconds(0.5f);
        host.Time.TimeScale = 0;
        float paused = host.Time.Time;
        host.StepSeconds(3f);

        Assert.Equal(paused, host.Time.Time);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.False(waited);
        Assert.Equal(0, p.Pings);
        Assert.True(unscaled);             // real-time waits go on
        int stepsWhilePaused = p.PhysicsSteps;
        host.Step(10);
        Assert.Equal(stepsWhilePaused, p.PhysicsSteps);
        Assert.True(p.Frames > 200);       // frames still run (menus, input)

        host.Time.TimeScale = 1;
        // 0.5 + 0.45 = 0.95 s of game time is still short of 1; the next 0.1 s takes it past.
        host.StepSeconds(0.45f);
        Assert.False(waited);
        host.StepSeconds(0.1f);
        Assert.True(waited);
        Assert.Equal(1, p.Pings);
    }

    [Fact]
    public void TimeScale_SpeedsUpGameTimeOnly()
    {
        using var host = NewHost(out var p);
        host.Time.TimeScale = 2;
        host.StepSeconds(1f);
        Assert.Equal(2f, host.Time.Time, 3);
        Assert.Equal(1f, host.Time.UnscaledTime, 3);
        // One real second at scale 2 is two game seconds, or 2 / 0.02 = 100 steps.
        Assert.Equal(100, p.PhysicsSteps);
        host.Time.TimeScale = -1; // nonsense reads as paused
        Assert.Equal(0f, host.Time.TimeScale);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.3f)]
    public void WaitSeconds_ResumesWhenThatMuchGameTimePassed_NotBefore(float seconds)
    {
        using var host = NewHost(out var p);
        host.Step(7); // not at time zero
        bool done = false;
        p.StartRoutine(WaitThen(() => done = true, seconds));
        p.CallLater("Ping", seconds);
        // Stops 0.05 s early, then runs the rest: for 3.3 the wait must still hold at 3.25 and be
        // over at 3.3.
        host.StepSeconds(seconds - 0.05f);
        Assert.False(done);
        Assert.Equal(0, p.Pings);
        host.StepSeconds(0.05f);
        Assert.True(done);
        Assert.Equal(1, p.Pings);
    }

    private sealed class Stepper : Component
    {
        public readonly List<int> Frames = new();
        public IEnumerator EveryFrame(int times)
        {
            // Records before it yields, so the first entry is made inside StartRoutine itself.
            for (int i = 0; i < times; i++) { Frames.Add(Time.FrameCount); yield return null; }
        }
        public IEnumerator Outer(Routine inner, List<string> log)
        {
            log.Add("outer waits");
            yield return inner;
            log.Add("outer resumes at " + Time.FrameCount);
        }
    }

    [Fact]
    public void YieldNull_WaitsOneFrame_TheFirstPartRunsAtOnce()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var s = host.CreateScene().CreateObject("S").AddComponent<Stepper>();
        host.Step(2);
        s.StartRoutine(s.EveryFrame(3));
        // Two frames have run, so the entry made at once reads 2; the next two come with frames 3
        // and 4, and the remaining steps add nothing.
        Assert.Equal(new[] { 2 }, s.Frames);
        host.Step(5);
        Assert.Equal(new[] { 2, 3, 4 }, s.Frames);
    }

    [Fact]
    public void StopOne_StopAll_AndWaitingOnAnotherRoutine()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var s = host.CreateScene().CreateObject("S").AddComponent<Stepper>();
        var a = s.StartRoutine(s.EveryFrame(100));
        var b = s.StartRoutine(s.EveryFrame(3));
        var log = new List<string>();
        var outer = s.StartRoutine(s.Outer(b, log));
        host.Step(2);
        s.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.Step(5);
        Assert.False(b.IsRunning); // ran out
        // Both routines write to one list: a and b each record in frames 0, 1 and 2, then a is
        // stopped. The loop of b ends on its resume in frame 3, and outer goes on in that same
        // frame.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, s.Frames);
        Assert.Equal(new[] { "outer waits", "outer resumes at 3" }, log);

        s.Frames.Clear();
        var c = s.StartRoutine(s.EveryFrame(100));
        var d = s.StartRoutine(s.EveryFrame(100));
        // Counts live routines alone: a was stopped, b and outer ran out.
        Assert.Equal(2, host.Scene.Scheduler.RoutineCount);
        s.StopAllRoutines();
        host.Step(3);
        Assert.False(c.IsRunning || d.IsRunning || outer.IsRunning);
        Assert.Equal(2, s.Frames.Count); // only their first parts
        Assert.Equal(0, host.Scene.Scheduler.RoutineCount);
    }

    private sealed class Caller : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Rounded to two decimals so that float error in the clock does not break the comparison
        /// of log lines.
        /// </summary>
        public void Tick() => Log.Add("tick@" + MathF.Round(Time.Time, 2));
        private void Once() => Log.Add("once@" + MathF.Round(Time.Time, 2));
        private void StopMe() { Log.Add("stop"); CancelCall(nameof(StopMe)); }
        public Stepper? Partner;
        public Routine? Started;
        // Schedules more from inside the scheduler's own pass, for itself and for a component
        // that has nothing else scheduled.
        private void Spawn() { CallRepeating(nameof(Tick), 0.1f, 0.1f); Started = Partner!.StartRoutine(Partner.EveryFrame(1000)); }
    }

    [Fact]
    public void Deactivating_EndsWhatWasScheduledDuringTheSchedulersOwnPass()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var c = host.CreateScene().CreateObject("C").AddComponent<Caller>();
        var partner = c.Partner = host.Scene.CreateObject("P").AddComponent<Stepper>();
        c.CallLater("Spawn", 0.05f);
        host.StepSeconds(0.5f);
        Assert.NotEmpty(partner.Frames);
        Assert.Contains(c.Log, l => l.StartsWith("tick"));
        c.GameObject.SetActive(false);
        partner.GameObject.SetActive(false);
        Assert.False(c.Started!.IsRunning);
        // Counts are taken after deactivation and compared after an idle and an active half
        // second, so work that ran on or came back with SetActive(true) would show.
        int seen = c.Log.Count, frames = partner.Frames.Count;
        host.StepSeconds(0.5f);
        c.GameObject.SetActive(true);
        partner.GameObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(seen, c.Log.Count);
        Assert.Equal(frames, partner.Frames.Count);
        Assert.False(c.IsCalling("Tick"));
        Assert.Equal(0, host.Scene.Scheduler.RoutineCount);
    }

    [Fact]
    public void TimedCalls_DelayIntervalAndCancelByName()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var c = host.CreateScene().CreateObject("C").AddComponent<Caller>();
        c.CallRepeating("Tick", 0.5f, 1f);
        c.CallLater("Once", 0.75f);
        Assert.True(c.IsCalling("Tick") && c.IsCalling("Once"));
        // Tick falls due at 0.5, 1.5 and 2.5 within 2.6 s, Once at 0.75 in between.
        host.StepSeconds(2.6f);
        Assert.Equal(new[] { "tick@0.5", "once@0.75", "tick@1.5", "tick@2.5" }, c.Log);
        Assert.False(c.IsCalling("Once"));

        c.CancelCall("Tick");
        c.CallRepeating("StopMe", 0f, 0.1f); // cancels itself from inside
        host.StepSeconds(1f);
        Assert.Equal(new[] { "tick@0.5", "once@0.75", "tick@1.5", "tick@2.5", "stop" }, c.Log);

        c.CallRepeating("Tick", 0.1f, 0.1f);
        c.CallLater("Once", 0.1f);
        c.CancelAllCalls();
        host.StepSeconds(1f);
        // Both calls were cancelled before a step ran, so the log keeps its five entries.
        Assert.Equal(5, c.Log.Count);
        // The name is resolved when the call is scheduled: the exception comes from CallLater, not
        // a second later.
        Assert.Throws<MissingMethodException>(() => c.CallLater("NoSuchOperation", 1f));
    }
}
