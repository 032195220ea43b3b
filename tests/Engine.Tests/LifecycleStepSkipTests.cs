/*
 * Runs small component types that override different sets of lifecycle steps and compares the
 * order in which their steps first ran with a fixed string. The types cover a step overridden
 * directly, a step inherited from a base, and steps added below an empty base, so a lookup that
 * misses one of these loses a word from the result. A second test reads InUpdateList to show that
 * a type without per-frame steps is left out of that list and yet can be enabled and disabled.
 */
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>Empty lifecycle steps are skipped per type; these guard that a step a type (or a base
/// it inherits from) does override is never among them.</summary>
public class LifecycleStepSkipTests
{
    public abstract class Counting : Component
    {
        public readonly List<string> Calls = new();
    }

    public class Inert : Counting { }

    public class FramesOnly : Counting
    {
        protected internal override void OnFrame() => Calls.Add("frame");
    }

    // Inherits its frame step; adds a start step of its own.
    public sealed class DerivedFrames : FramesOnly
    {
        protected internal override void OnStart() => Calls.Add("start");
    }

    // An empty base, a derived type with every step.
    public sealed class DerivedFromInert : Inert
    {
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        /// <summary>
        /// Noted once only, as the two steps below are, because it can run many times and the test
        /// needs just its place in the order.
        /// </summary>
        protected internal override void OnPhysicsStep() { if (!Calls.Contains("physics")) Calls.Add("physics"); }
        protected internal override void OnFrame() { if (!Calls.Contains("frame")) Calls.Add("frame"); }
        protected internal override void OnAfterFrame() { if (!Calls.Contains("after")) Calls.Add("after"); }
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    /// <summary>
    /// Each row holds a factory, whether to add through the generic method, and the expected steps
    /// in order of first call.
    /// </summary>
    public static TheoryData<Func<Counting>, bool, string> Cases => new()
    {
        { () => new Inert(), false, "" },
        { () => new FramesOnly(), false, "frame" },
        { () => new DerivedFrames(), false, "start frame" },
        { () => new DerivedFromInert(), false, "create enable start physics frame after disable destroyed" },
        { () => new DerivedFromInert(), true, "create enable start physics frame after disable destroyed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryOverriddenStepRuns_ThroughEitherWayOfAdding(Func<Counting> make, bool generic, string expected)
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var go = scene.CreateObject("C");
        // The generic way makes its own component and ignores the factory, so a row with true has
        // to be about DerivedFromInert.
        var c = generic ? go.AddComponent<DerivedFromInert>() : (Counting)go.AddComponent(make());
        host.Step(3, 0.05f);
        // Checked before the object is shut down, so the frame must have come from the stepping.
        if (expected.Contains("frame")) Assert.Contains("frame", c.Calls);
        // Deactivating first and destroying afterwards brings out the last two words, "disable"
        // and then "destroyed".
        go.SetActive(false);
        scene.Destroy(go);
        var distinct = new List<string>();
        // Keeps the first of each name: start, frame, frame, frame becomes "start frame", and a
        // type without steps gives an empty string.
        foreach (var call in c.Calls) if (!distinct.Contains(call)) distinct.Add(call);
        Assert.Equal(expected, string.Join(' ', distinct));
    }

    [Fact]
    public void TypesWithoutUpdateSteps_StayOffTheUpdateList_YetEnableAndDisable()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var inert = scene.CreateObject("I").AddComponent<Inert>();
        var frames = scene.CreateObject("F").AddComponent<FramesOnly>();
        host.Step();
        Assert.False(inert.InUpdateList);
        // Being off the update list must not be taken for being inactive.
        Assert.True(inert.IsActiveAndEnabled);
        Assert.True(frames.InUpdateList);
        inert.Enabled = false;
        Assert.False(inert.IsActiveAndEnabled);
    }
}
