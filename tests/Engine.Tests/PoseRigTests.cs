/*
 * Checks how PoseRig turns clips into joint rotations and offsets on a small figure with a Model,
 * an Arm and a Leg. A clip reaches the figure as a gait, through the name of an Animator state, as
 * an overlay or as a fall, and its tracks find their parts by name. Clips and colliders put in
 * place before the first host step are taken in when the rig starts there. After that, host.Step
 * drives animator and rig together, while rig.Evaluate poses the rig alone with a chosen time
 * step. The clips below are static and shared, so a test that needs other keys builds its own
 * clip.
 */
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class PoseRigTests
{
    /// <summary>
    /// A one-shot. Key times are fractions of the clip, not seconds, and ImpactTime sits on the
    /// middle key, so the arm must be at −40° when the blow lands.
    /// </summary>
    private static readonly PoseClip Swing = new("Swing", false,
        new PoseTrack("Arm", new JointKey(0f, new Vector3(-120, 0, 0)), new JointKey(0.4f, new Vector3(-40, 0, 0)), new JointKey(1f, Vector3.Zero)))
    { ImpactTime = 0.4f };

    /// <summary>
    /// A looping clip: the first and last key are equal, so the leg doesn't jump when the cycle
    /// wraps.
    /// </summary>
    private static readonly PoseClip Walk = new("Walk", true,
        new PoseTrack("Leg", new JointKey(0f, new Vector3(-30, 0, 0)), new JointKey(0.5f, new Vector3(30, 0, 0)), new JointKey(1f, new Vector3(-30, 0, 0))));

    /// <summary>
    /// The second vector of a key is an offset from the part's rest position: the leg rests at y =
    /// 0.8 and ends at 0.8 − 0.5 = 0.3.
    /// </summary>
    private static readonly PoseClip Lie = new("Lie", false,
        new PoseTrack("Model", new JointKey(0f, Vector3.Zero), new JointKey(1f, new Vector3(-90, 0, 0), new Vector3(0, -1, 0))),
        new PoseTrack("Leg", new JointKey(0f, Vector3.Zero), new JointKey(1f, new Vector3(0, 0, 60), new Vector3(0, -0.5f, 0))));

    /// <summary>
    /// Returns a host that hasn't stepped yet, so tests can still change clips or parts before the
    /// rig starts. The caller must dispose it, and as a deconstructed variable can't be declared
    /// with using, tests hand it to a second one.
    /// </summary>
    private static (GameHost host, GameObject figure, PoseRig rig, Animator anim) Figure()
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var figure = scene.CreateObject("Figure");
        var model = figure.CreateChild("Model");
        model.CreateChild("Arm", new Vector3(0.4f, 1.4f, 0));
        model.CreateChild("Leg", new Vector3(0.15f, 0.8f, 0));
        var anim = figure.AddComponent<Animator>();
        var rig = figure.AddComponent<PoseRig>();
        rig.Walk = Walk;
        // The walk clip doubles as the idle, so the leg is visibly posed even while the figure
        // stands still.
        rig.Idle = Walk;
        return (host, figure, rig, anim);
    }

    /// <summary>
    /// With walk at 2 and run at 5, speeds between two gaits blend linearly: 1 is half of the way
    /// to the walk, and 3.5 gives (3.5 − 2) / 3 = 0.5 run. Above 5 the run stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.5f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(3.5f, 0f, 0.5f, 0.5f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void LocomotionWeights_FollowSpeedAndSumToOne(float speed, float idle, float walk, float run)
    {
        PoseRig.LocomotionWeights(speed, 2f, 5f, out var i, out var w, out var r);
        Assert.Equal(idle, i, 3);
        Assert.Equal(walk, w, 3);
        Assert.Equal(run, r, 3);
    }

    [Fact]
    public void StrideFollowsDistanceMoved_SoAFasterFigureStepsFasterNotLonger()
    {
        var (host, figure, rig, _) = Figure();
        using var _h = host;
        rig.WalkSpeed = 1f; rig.RunSpeed = 10f;
        rig.WalkStride = 1.6f;
        // Starts the rig before the figure moves. From here on it is told only the time step and
        // has to work out speed from the change in position.
        host.Step(1);
        // 0.8 m at 2 m/s is half a cycle.
        for (int i = 0; i < 20; i++) { figure.Transform.Position += new Vector3(0, 0, 0.04f); rig.Evaluate(0.02f); }
        float phaseAfterWalk = rig.StridePhase;
        // 0.8 m over a stride of 1.6 m is 0.5 of a cycle. The lower bound leaves room for the gait
        // to build up at the start.
        Assert.InRange(phaseAfterWalk, 0.45f, 0.5f);
        // Standing still: the cycle stops where it is.
        for (int i = 0; i < 30; i++) rig.Evaluate(0.02f);
        // Compared without tolerance: the phase may not creep at all during 0.6 s of standing.
        Assert.Equal(phaseAfterWalk, rig.StridePhase);
        Assert.True(rig.IdleWeight > 0.99f);
    }

    [Fact]
    public void StateClip_BlendsInOverTheFade_LandsItsImpactOnTime_AndFadesOutWhenPlayed()
    {
        var (host, _, rig, anim) = Figure();
        using var _h = host;
        // Without gaits the arm is posed by the action alone, so it has to return to exactly zero
        // once the action has faded.
        rig.Walk = null; rig.Idle = null;
        rig.FadeIn = 0.04f;
        rig.FadeOut = 0.1f;
        rig.SetStateClip("Attack", Swing);
        host.Step(1);
        // The weapon's hit lands 0.2 s into the attack: the state lasts so the impact key falls there.
        anim.DefineState("Attack", Swing.LengthForImpact(0.2f));
        // The length comes out as 0.2 / 0.4 = 0.5 s, which places the impact key 0.2 s after the
        // start.
        anim.Play("Attack");
        host.Step(1);
        Assert.Same(Swing, rig.ActionClip);
        Assert.InRange(rig.ActionWeight, 0.4f, 0.6f); // 20 ms into a 40 ms fade
        host.StepSeconds(0.18f); // 0.2 s into the state
        Assert.Equal(1f, rig.ActionWeight);
        Assert.Equal(Swing.ImpactTime, rig.ActionTime, 2);
        Assert.Equal(-40f, rig.JointEuler("Arm").X, 0);
        // Played out: the one-shot lets go although the animator stays in the state.
        host.StepSeconds(0.35f);
        // 0.55 s have passed, more than the clip's 0.5 s, so the clip is released. The next 0.12 s
        // outlast the 0.1 s fade-out.
        Assert.Null(rig.ActionClip);
        host.StepSeconds(0.12f);
        Assert.Equal(Vector3.Zero, rig.JointEuler("Arm"));
    }

    [Fact]
    public void ATracksNamePosesEveryPartOfThatName_TrackAfterTrack()
    {
        var (host, figure, rig, anim) = Figure();
        using var _h = host;
        var deepArm = figure.FindChild("Leg")!.CreateChild("Arm").Transform; // a second "Arm", deeper
        // No fade, so the action has full weight from its first step and the angles can be
        // compared directly.
        rig.FadeIn = 0f;
        // Both keys of a track are equal, so the result doesn't depend on how far the clip has
        // played.
        var twice = new PoseClip("Twice", false,
            new PoseTrack("Arm", new JointKey(0f, new Vector3(0, 0, 10)), new JointKey(1f, new Vector3(0, 0, 10))),
            new PoseTrack("Arm", new JointKey(0f, new Vector3(0, 0, 30)), new JointKey(1f, new Vector3(0, 0, 30))));
        rig.SetStateClip("Attack", twice);
        anim.DefineState("Attack", 1f);
        anim.Play("Attack");
        host.Step(2);
        // Mixed in the clip's order, the later track wins, on both arms.
        Assert.Equal(30f, rig.JointEuler("Arm").Z, 1);
        Assert.Equal(30f, MathUtil.ToEulerDegrees(deepArm.LocalRotation).Z, 1);
        rig.PlayOverlay(twice, 1f);
        // A zero time step poses again without advancing any clip. The overlay adds 10 and 30 to
        // the 30 already there.
        rig.Evaluate(0f);
        Assert.Equal(70f, rig.JointEuler("Arm").Z, 1); // both tracks add on top
    }

    [Fact]
    public void StateClipsSetBeforeTheStart_BindWithTheGaits_AndPoseAsClipsSetAfterIt()
    {
        // Before the start step the state clips are bound there in one walk with the gaits.
        var before = Figure();
        // Two like figures on separate hosts that differ in one thing: whether the state clips are
        // set before or after the first step.
        var after = Figure();
        using var _b = before.host;
        using var _a = after.host;
        var tilt = new PoseClip("Tilt", false, new PoseTrack("Leg", new JointKey(0f, new Vector3(0, 0, 10)), new JointKey(1f, new Vector3(0, 0, 20))));
        before.rig.SetStateClip("Hit", tilt);
        before.rig.SetStateClip("Attack", Walk);
        before.rig.SetStateClip("Attack", Swing); // replaced before it was ever bound
        after.host.Step(1);
        after.rig.SetStateClip("Hit", tilt);
        after.rig.SetStateClip("Attack", Swing);
        // Each host has now taken exactly one step, so their clocks agree and the poses can be
        // compared without tolerance.
        before.host.Step(1);
        foreach (var f in new[] { before, after })
        {
            f.rig.FadeIn = 0f;
            f.anim.DefineState("Attack", 1f);
            f.anim.Play("Attack");
        }
        for (int i = 0; i < 20; i++)
        {
            before.host.Step(1);
            after.host.Step(1);
            Assert.Equal(after.rig.JointCount, before.rig.JointCount);
            foreach (var joint in new[] { "Arm", "Leg" })
            {
                Assert.Equal(after.rig.JointEuler(joint), before.rig.JointEuler(joint));
                Assert.Equal(after.figure.FindChild(joint)!.Transform.LocalRotation, before.figure.FindChild(joint)!.Transform.LocalRotation);
            }
        }
        // Guards against an empty success, where the two agree only because neither poses the arm.
        Assert.NotEqual(Vector3.Zero, before.rig.JointEuler("Arm"));
    }

    [Fact]
    public void ActionMixesOnlyItsOwnJoints_AndOverlaysAddOnTop()
    {
        var (host, _, rig, anim) = Figure();
        using var _h = host;
        rig.FadeIn = 0f;
        var tilt = new PoseClip("Tilt", false, new PoseTrack("Leg", new JointKey(0f, new Vector3(0, 0, 10)), new JointKey(1f, new Vector3(0, 0, 10))));
        // Swing has a track for the arm only, so the leg must keep what the idle gives it while
        // the attack plays.
        rig.SetStateClip("Attack", Swing);
        anim.DefineState("Attack", 1f);
        anim.Play("Attack");
        host.Step(2);
        var leg = rig.JointEuler("Leg");
        Assert.Equal(-30f, leg.X, 0); // the idle's key 0 still drives the leg
        rig.PlayOverlay(tilt, 0.5f);
        rig.Evaluate(0f);
        Assert.Equal(10f, rig.JointEuler("Leg").Z, 1);
        // The overlay turns the leg about z by 10° and must leave the idle's angle about x as it
        // was.
        Assert.Equal(leg.X, rig.JointEuler("Leg").X, 1);
    }

    [Fact]
    public void Fall_OverridesTheAction_EndsAtItsLength_AndReviveRestoresTheRest()
    {
        var (host, figure, rig, anim) = Figure();
        using var _h = host;
        var model = figure.FindChild("Model")!;
        var leg = model.FindChild("Leg")!;
        rig.SetStateClip("Attack", Swing);
        anim.Play("Attack");
        host.Step(2);
        // The fall starts while the attack is running and has to push it out, hence the null
        // ActionClip below.
        rig.Fall(Lie, 1f);
        host.StepSeconds(0.5f);
        Assert.InRange(rig.FallProgress, 0.45f, 0.55f);
        Assert.Null(rig.ActionClip);
        host.StepSeconds(0.6f);
        // 1.1 s into a fall of 1 s: progress stops at 1 and the last key's pose is held.
        Assert.Equal(1f, rig.FallProgress);
        Assert.Equal(-1f, model.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.3f, leg.Transform.LocalPosition.Y, 3);
        // Only parts below the figure are posed. Its own transform stays put, so the pose doesn't
        // move the object through the world.
        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        rig.Revive();
        rig.Evaluate(0.02f);
        rig.Evaluate(0.02f);
        // Walk has no offsets, so back in the idle both parts must return to their rest positions,
        // 0 for the model and 0.8 for the leg.
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(0.8f, leg.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void APartCarryingACollider_IsNeverPosed_NorAnyPartAboveIt()
    {
        var (host, figure, rig, _) = Figure();
        using var _h = host;
        var model = figure.FindChild("Model")!;
        var shield = model.CreateChild("Arm", new Vector3(-0.4f, 1.4f, 0));
        // Added before the first step, so the rig finds it when it binds. Posing Model would carry
        // this collider along, so Model is left alone too, although Lie has a track for it. The
        // leg has no collider and is still posed.
        shield.AddComponent<SphereCollider>();
        var leg = model.FindChild("Leg")!;
        rig.Fall(Lie, 0.2f);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(new Vector3(-0.4f, 1.4f, 0), shield.Transform.Position);
        Assert.Equal(0.3f, leg.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AFigureOfTheNextScene_PosesAsOnAFreshHost_AndTheUnloadedRigLetsGo()
    {
        static (PoseRig Rig, Transform Arm) Build(Scene s)
        {
            var figure = s.CreateObject("Figure");
            var model = figure.CreateChild("Model");
            var arm = model.CreateChild("Arm", new Vector3(0.4f, 1.4f, 0)).Transform;
            // A rest rotation that isn't the identity, so an arm wrongly reset or posed by the rig
            // would show.
            arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
            model.CreateChild("Leg", new Vector3(0.15f, 0.8f, 0));
            figure.AddComponent<Animator>();
            var rig = figure.AddComponent<PoseRig>();
            rig.Walk = rig.Idle = Walk;
            return (rig, arm);
        }
        // The yardstick: the same figure on a host that has had no earlier scene.
        using var fresh = GameHost.CreateHeadless(1, installModules: false);
        var (freshRig, freshArm) = Build(fresh.CreateScene("Second"));
        fresh.Step(5);

        using var host = GameHost.CreateHeadless(1, installModules: false);
        var first = Build(host.CreateScene("First"));
        // There the idle posed the arm too, so its rig bound two joints at start.
        first.Rig.Idle = new PoseClip("Both", true, Swing.Tracks[0], Walk.Tracks[0]);
        // Swing's arm track and Walk's leg track give the first rig two joints. If they carried
        // over, the second figure's joint count or its arm would differ from the fresh one.
        host.Step(3);
        Assert.Equal(2, first.Rig.JointCount);
        var (rig, arm) = Build(host.CreateScene("Second"));
        host.Step(5);

        // Creating the second scene unloads the first, and its rig must give up its joints.
        Assert.Equal(0, first.Rig.JointCount);
        Assert.Equal(freshRig.JointCount, rig.JointCount);
        Assert.Equal(freshRig.JointEuler("Leg"), rig.JointEuler("Leg"));
        Assert.Equal(freshArm.LocalRotation, arm.LocalRotation); // untouched by a walk
    }

    [Fact]
    public void SteadyPosing_AllocatesNothing()
    {
        var (host, figure, rig, anim) = Figure();
        using var _h = host;
        rig.SetStateClip("Attack", Swing);
        // Lets the rig start and bind its clips before the measurement.
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Five attacks, 0.8 s apart, so starting an action, blending it in and letting it go
            // are all inside the measured span while the figure keeps walking.
            if (i % 40 == 0) anim.Play("Attack");
            figure.Transform.Position += new Vector3(0.03f, 0, 0);
            host.Step(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
