/*
 * Exercises the physics side of the engine through a headless host: trigger events, rigid bodies,
 * the character mover, ray and sphere queries, layers and steady-state allocation. A test
 * typically takes a fresh host and scene from NewHost, places shapes with the small helpers,
 * advances fixed steps, and then reads positions, velocities or the strings a Recorder collected.
 * Writing a Transform by hand has no visible result until the next step, so a move is followed by
 * Step before events are checked. Expected numbers are worked out from the sizes and positions set
 * in the test or from default shapes, which are a unit box and a sphere of radius 0.5.
 */
using System.Numerics;
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Turns physics callbacks into strings such as "enter:Zone", in the order they arrive, so one
    /// list comparison checks kind, partner, count and order together. Adding it to an object also
    /// makes that object a listener, which matters to the pair-count test.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Tests clear this list between phases, so that later asserts see only the events of the
        /// phase under test.
        /// </summary>
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
        protected internal override void OnCollisionEnter(Collider other) => Events.Add("hit:" + other.Name);
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, hence the "using var" at the call
    /// sites. Each call builds a separate host, so layers and colliders don't leak from one test
    /// into another.
    /// </summary>
    private static GameHost NewHost(out Scene scene)
    {
        var host = GameHost.CreateHeadless(7, installModules: false);
        // Without this an exception inside a component could go unnoticed, and a test that expects
        // no events would pass for the wrong reason.
        host.RethrowComponentErrors = true;
        scene = host.CreateScene();
        return host;
    }

    /// <summary>
    /// Builds one object with one collider. The layer is set before the collider is added, so the
    /// collider doesn't spend any time on layer 0 first. Size, radius and trigger flag keep their
    /// defaults until the caller changes them.
    /// </summary>
    private static T Collider<T>(Scene scene, string name, Vector3 pos, int layer = 0) where T : Collider, new()
    {
        var go = scene.CreateObject(name, pos);
        go.Layer = layer;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A slab one metre thick, so its centre lies half a metre below the wanted surface: top 0
    /// gives centre −0.5 and an upper face at −0.5 + 0.5 = 0. It reaches 20 m from the origin along
    /// x and z.
    /// </summary>
    private static BoxCollider Floor(Scene scene, float top = 0f)
    {
        var floor = Collider<BoxCollider>(scene, "Floor", new Vector3(0, top - 0.5f, 0));
        floor.Size = new Vector3(40, 1, 40);
        return floor;
    }

    // ---- triggers ----

    [Theory]
    [InlineData("deactivate trigger")]
    [InlineData("disable trigger collider")]
    [InlineData("destroy trigger")]
    [InlineData("deactivate visitor")]
    public void Trigger_EntersOnceExitsOnLeavingAndWhenSwitchedOff(string ending)
    {
        using var host = NewHost(out var scene);
        // The zone spans −1 to 1 on each axis, and the visitor waits at x = 5, well clear of it.
        var zone = Collider<BoxCollider>(scene, "Zone", new Vector3(0, 0, 0));
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var visitor = Collider<SphereCollider>(scene, "Visitor", new Vector3(5, 0, 0));
        var visitorLog = visitor.AddComponent<Recorder>();

        host.Step(3);
        Assert.Empty(zoneLog.Events);

        // Ten steps of unbroken overlap must give a single enter, and both sides hear it although
        // only the zone is a trigger.
        visitor.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(10);
        Assert.Equal(new[] { "enter:Visitor" }, zoneLog.Events);
        Assert.Equal(new[] { "enter:Zone" }, visitorLog.Events);

        // The log isn't cleared before leaving, so the exact list also proves that no second enter
        // slipped in ahead of the exit.
        visitor.Transform.Position = new Vector3(5, 0, 0);
        host.Step(3);
        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor" }, zoneLog.Events);

        // Brings the visitor back inside, then drops the events of that entry, so what follows is
        // caused by the switch-off alone.
        visitor.Transform.Position = Vector3.Zero;
        host.Step(3);
        zoneLog.Events.Clear(); visitorLog.Events.Clear();

        // Each ending breaks the overlap without any movement. Disabling the collider differs from
        // the others in that both objects, and so both recorders, stay active.
        switch (ending)
        {
            case "deactivate trigger": zone.GameObject.SetActive(false); break;
            case "disable trigger collider": zone.Enabled = false; break;
            case "destroy trigger": scene.Destroy(zone.GameObject); break;
            case "deactivate visitor": visitor.GameObject.SetActive(false); break;
        }
        host.Step(5);
        bool visitorGone = ending == "deactivate visitor";
        // A recorder on a deactivated object hears nothing, not even its own exit. In the other
        // three endings the visitor is still active and must be told that the zone is gone.
        Assert.Equal(visitorGone ? Array.Empty<string>() : new[] { "exit:Zone" }, visitorLog.Events);
        if (visitorGone || ending == "disable trigger collider")
            Assert.Equal(new[] { "exit:Visitor" }, zoneLog.Events); // the zone's object is still active

        // A destroyed zone can't be switched on again, so this row has no second half.
        if (ending == "destroy trigger") return;
        // Switched back on while still overlapping: a fresh enter.
        zone.GameObject.SetActive(true); zone.Enabled = true; visitor.GameObject.SetActive(true);
        // Cleared after the switch-on, so the enter expected below has to come from the steps and
        // not from SetActive or Enabled itself.
        zoneLog.Events.Clear(); visitorLog.Events.Clear();
        host.Step(3);
        Assert.Equal(new[] { "enter:Zone" }, visitorLog.Events);
    }

    /// <summary>
    /// A overlaps both a solid neighbour and a trigger on its own child, and neither may reach its
    /// log. The child's trigger overlaps B as well, so the empty log also shows that A isn't told
    /// what its child meets.
    /// </summary>
    [Fact]
    public void Trigger_IgnoresSolidPairsAndOwnHierarchy()
    {
        using var host = NewHost(out var scene);
        var a = Collider<BoxCollider>(scene, "A", Vector3.Zero);
        var aLog = a.AddComponent<Recorder>();
        Collider<BoxCollider>(scene, "B", new Vector3(0.5f, 0, 0)); // solid on solid: no event
        var child = a.GameObject.CreateChild("Reach");
        child.AddComponent<SphereCollider>().IsTrigger = true; // own child trigger: no event
        host.Step(5);
        Assert.Empty(aLog.Events);
    }

    /// <summary>
    /// Pairs are kept only when a listener sits on one side, which stops a pile of n triggers from
    /// costing about n² stored pairs. The test adds listeners one at a time and counts who hears
    /// what.
    /// </summary>
    [Fact]
    public void Trigger_KeepsOnlyPairsSomeoneHears()
    {
        // A heap of loot: reach triggers on plain objects, all overlapping one another.
        using var host = NewHost(out var scene);
        for (int i = 0; i < 30; i++)
        {
            // Centres run from x = 0 to 0.58, less than the 1.2 m at which two reaches of radius
            // 0.6 part, so each reach overlaps each other one.
            var reach = Collider<SphereCollider>(scene, "Reach" + i, new Vector3(i * 0.02f, 0, 0));
            reach.Radius = 0.6f;
            reach.IsTrigger = true;
            // A second, solid collider on the same object. It shares the object's name, so its
            // events start with "Reach" too and show up in the counts below.
            reach.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }
        host.Step(3);
        Assert.Equal(0, scene.Physics.TriggerPairCount);

        // A listener on either side of a pair still hears it: on the solid visitor, and on a trigger.
        var visitor = Collider<SphereCollider>(scene, "Visitor", new Vector3(0.3f, 0, 0));
        var visitorLog = visitor.AddComponent<Recorder>();
        // At z = 3 the zone's radius of 0.5 and a reach of 0.6 cover only 1.1 m, so it touches
        // nothing yet.
        var zone = Collider<SphereCollider>(scene, "Zone", new Vector3(0.3f, 0, 3));
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        host.Step(3);
        // One enter per reach gives 30. The visitor is solid, so the 30 solid loot bodies add
        // nothing.
        Assert.Equal(30, visitorLog.Events.Count(e => e.StartsWith("enter:Reach")));
        Assert.Empty(zoneLog.Events);
        zone.Transform.Position = new Vector3(0.3f, 0, 0);
        host.Step(3);
        Assert.Contains("enter:Visitor", zoneLog.Events);
        // A trigger meets both colliders of each loot object, the reach and the body.
        Assert.Equal(60, zoneLog.Events.Count(e => e.StartsWith("enter:Reach")));
        // Only the visitor moves away. Its 30 pairs end although the loot itself has no listener.
        visitor.Transform.Position = new Vector3(9, 0, 0);
        host.Step(3);
        Assert.Equal(30, visitorLog.Events.Count(e => e.StartsWith("exit:Reach")));

        // A listener put on a piece that has lain there for steps hears its neighbours from then on.
        var late = scene.Find("Reach5")!.AddComponent<Recorder>();
        host.Step(3);
        // Its reach and body meet each neighbour's reach and body, all but body against body.
        Assert.Equal(29 * 3, late.Events.Count(e => e.StartsWith("enter:Reach")));
    }

    // ---- rigid bodies ----

    [Theory]
    [InlineData(0f, 0f)]      // dropped
    [InlineData(6f, 0f)]      // thrown sideways: friction stops it on the floor
    [InlineData(0f, -80f)]    // hurled down at a thin floor: must not tunnel
    public void Body_FallsLandsOnFloorAndStops(float vx, float vy)
    {
        // The hurled row covers 80 × 0.02 = 1.6 m in one step, more than the slab's 0.2 m plus the
        // ball's 0.5 m diameter, so checking end positions alone could miss the floor.
        using var host = NewHost(out var scene);
        var floor = Collider<BoxCollider>(scene, "Floor", new Vector3(0, -0.1f, 0));
        floor.Size = new Vector3(60, 0.2f, 60); // top at y = 0
        var item = Collider<SphereCollider>(scene, "Item", new Vector3(0, 4, 0));
        item.Radius = 0.25f;
        var log = item.AddComponent<Recorder>();
        var body = item.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(vx, vy, 0);

        // Even unbraked, the thrown ball covers at most 6 × 4 = 24 m here and stays above the
        // slab, which reaches 30 m out.
        host.StepSeconds(4f);

        // At rest the centre is one radius above the floor, 0.25, with a centimetre of slack
        // either way.
        Assert.InRange(item.Transform.Position.Y, 0.24f, 0.26f);
        Assert.True(body.Velocity.Length() < 0.3f, $"still moving at {body.Velocity}");
        Assert.True(body.IsGrounded);
        // Exactly one hit: resting on the floor for the remaining steps, or a small bounce, must
        // not report the contact again.
        Assert.Equal(new[] { "hit:Floor" }, log.Events);
        var x = item.Transform.Position.X;
        // The speed limit above would still allow a slow creep. One more second with x unchanged
        // to three decimals rules that out.
        host.StepSeconds(1f);
        Assert.Equal(x, item.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // mass ignored
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Body_ForceModes(ForceMode mode, float expectedSpeed)
    {
        using var host = NewHost(out var scene);
        var go = scene.CreateObject("Crate");
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;
        // Mass has to be set first, because Force and Impulse divide by it here. The velocity is
        // read before any step runs, so AddForce must change it at once and not queue the force.
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        host.StepSeconds(1f);
        Assert.Equal(expectedSpeed, go.Transform.Position.X, 2); // no drag, no gravity: one metre per m/s
    }

    /// <summary>
    /// The dragged body should end near 10 × 0.14 = 1.4 m/s. The pinned one keeps gravity switched
    /// on, so only IsKinematic holds it in place.
    /// </summary>
    [Fact]
    public void Body_DragSlowsAndKinematicStaysPut()
    {
        using var host = NewHost(out var scene);
        var dragged = scene.CreateObject("Dragged").AddComponent<Rigidbody>();
        dragged.UseGravity = false; dragged.Drag = 2f; dragged.Velocity = new Vector3(0, 0, 10);
        var pinned = scene.CreateObject("Pinned").AddComponent<Rigidbody>();
        pinned.IsKinematic = true;
        host.StepSeconds(1f);
        Assert.InRange(dragged.Velocity.Z, 1f, 2f); // (1 + 2·0.02)^-50 ≈ 0.14
        Assert.Equal(Vector3.Zero, pinned.Transform.Position);
    }

    /// <summary>
    /// Speed is 100 × (1 − distance / 10) for a body of default mass: 2.5 m gives 75, 5 m gives 50,
    /// 9.99 m gives 0.1. Past the radius the factor would turn negative and pull the body in, so 12
    /// m must give exactly no push.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 75f)]
    [InlineData(5f, 50f)]
    [InlineData(9.99f, 0.1f)]
    [InlineData(12f, 0f)]
    public void Body_ExplosionFallsOffLinearlyToTheRadius(float distance, float expectedSpeed)
    {
        using var host = NewHost(out var scene);
        var body = scene.CreateObject("Barrel", new Vector3(0, 0, distance)).AddComponent<Rigidbody>();
        body.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 1);
        if (expectedSpeed > 0) Assert.True(body.Velocity.Z > 0, "pushed away from the blast");
    }

    /// <summary>
    /// Blast and barrel are at the same height, so a straight push would have no vertical part. Any
    /// upward speed has to come from the modifier of 1.
    /// </summary>
    [Fact]
    public void Body_ExplosionUpwardsModifierLifts()
    {
        using var host = NewHost(out var scene);
        var body = scene.CreateObject("Barrel", new Vector3(3, 0, 0)).AddComponent<Rigidbody>();
        body.AddExplosionForce(50f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        Assert.True(body.Velocity.Y > 0 && body.Velocity.X > 0);
    }

    // ---- character mover ----

    private static CharacterMover Hero(Scene scene, Vector3 feet)
    {
        // The object's position is the feet, not the middle of the capsule: standing on a floor
        // with its top at 0 means y = 0.
        var mover = scene.CreateObject("Hero", feet).AddComponent<CharacterMover>();
        mover.GameObject.AddComponent<CapsuleCollider>(); // its own collider must not block it
        return mover;
    }

    [Fact]
    public void Mover_SlidesAlongWallAndCannotPassIt()
    {
        using var host = NewHost(out var scene);
        Floor(scene);
        var wall = Collider<BoxCollider>(scene, "Wall", new Vector3(2, 1, 0));
        wall.Size = new Vector3(0.2f, 2, 40); // inner face at x = 1.9
        var hero = Hero(scene, Vector3.Zero);

        bool blocked = false;
        // The wall is reached only after about 15 moves of 0.1 m, so the results are gathered over
        // the whole run. Each move also presses 0.05 m into the floor, which must neither sink the
        // hero nor slow the slide.
        for (int i = 0; i < 100; i++) blocked |= hero.Move(new Vector3(0.1f, -0.05f, 0.1f));
        var p = hero.Transform.Position;
        Assert.True(blocked);
        Assert.InRange(p.X, 1.45f, 1.5f);  // touching: 1.9 − radius 0.4
        Assert.InRange(p.Z, 9.9f, 10.01f); // full slide along the wall
        Assert.InRange(p.Y, -0.001f, 0.001f); // stays on the floor
        Assert.True(hero.IsGrounded);

        // One huge step straight at the wall still stops at its face.
        hero.Move(new Vector3(30, 0, 0));
        Assert.True(hero.Transform.Position.X < 1.51f);
    }

    [Fact]
    public void Mover_GroundedOnFloorNotInAirAndIgnoresTriggers()
    {
        using var host = NewHost(out var scene);
        Floor(scene);
        // The mist starts at x = 0.5 and the hero's front edge is at 1.0 after two moves, so x
        // would fall short of 0.6 if triggers blocked.
        var mist = Collider<BoxCollider>(scene, "Mist", new Vector3(1, 1, 0));
        mist.IsTrigger = true;
        var hero = Hero(scene, new Vector3(0, 0, 0));
        hero.Move(new Vector3(0.3f, 0, 0)); // level walk, no gravity given
        Assert.True(hero.IsGrounded);
        hero.Move(new Vector3(0.3f, 0, 0));
        Assert.Equal(0.6f, hero.Transform.Position.X, 4);
        // Rising 2 m must clear the grounded flag. The following drop of 5 m is then cut short at
        // the floor, after 2 m.
        hero.Move(new Vector3(0, 2f, 0));
        Assert.False(hero.IsGrounded);
        hero.Move(new Vector3(0, -5f, 0));
        Assert.True(hero.IsGrounded);
        Assert.Equal(0f, hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void Mover_WithoutColliderSetsOffTriggersThroughItsOwnCapsule()
    {
        using var host = NewHost(out var scene);
        var door = Collider<BoxCollider>(scene, "BossDoor", new Vector3(0, 1, 3));
        door.IsTrigger = true;
        var doorLog = door.AddComponent<Recorder>();
        // No collider is added here. The mover is expected to supply its own as BodyCollider, and
        // the two steps below give it time to do so with the radius already set.
        var hero = scene.CreateObject("Hero").AddComponent<CharacterMover>();
        hero.Radius = 0.3f;
        host.Step(2);
        Assert.Equal(0.3f, hero.BodyCollider!.Radius);
        // The hero ends at z = 3, inside the door that spans 2.5 to 3.5. Stepping after each move
        // gives the trigger check a chance at each position, and still only one enter may come
        // out.
        for (int i = 0; i < 30; i++) { hero.Move(new Vector3(0, 0, 0.1f)); host.Step(); }
        Assert.Equal(new[] { "enter:Hero" }, doorLog.Events);
        // The ray meets the door's face at 7.5 m first, but with the last argument left out
        // triggers are skipped. The hero's front is at z = 3 − 0.3 = 2.7, which is 7.7 m from z =
        // −5.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), 20f, ~0, out var hit));
        Assert.Equal("Hero", hit.GameObject.Name);
        Assert.Equal(7.7f, hit.Distance, 3);
    }

    // ---- queries ----

    private static void QueryScene(Scene scene)
    {
        // Defined on the host's shared layer table, so tests that build a mask from "Enemy" must
        // call this method first.
        var layers = scene.Host.Service<PhysicsLayers>();
        layers.Define(8, "Enemy");
        Collider<BoxCollider>(scene, "Crate", new Vector3(0, 0, 5));                    // faces z 4.5–5.5
        var orc = Collider<CapsuleCollider>(scene, "Orc", new Vector3(0, 0, 10), 8);      // front at z 9.5
        orc.Radius = 0.5f;
        Collider<SphereCollider>(scene, "Aura", new Vector3(0, 0, 2)).IsTrigger = true;  // front at z 1.5
        var ignored = Collider<SphereCollider>(scene, "Ghost", new Vector3(0, 0, 3), PhysicsLayers.IgnoreRaycastLayer);
        ignored.Radius = 0.3f;
        var gate = Collider<BoxCollider>(scene, "Gate", new Vector3(6, 0, 0));
        gate.Size = new Vector3(4, 1, 0.2f);
        // Unturned, the gate would begin at x = 4. Turned a quarter, its thin side faces the ray
        // and it begins at 6 − 0.1 = 5.9.
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now 0.2 wide in x
    }

    /// <summary>
    /// Each row gives origin, direction, mask and trigger flag, then the expected name and
    /// distance. Distances follow from the faces set in QueryScene: Ghost 3 − 0.3 = 2.7, Aura 2 −
    /// 0.5 = 1.5. A ray that starts inside a shape passes out of it without a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, "all", false, "Ghost", 2.7f)]     // trigger in front skipped
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, "all", true, "Aura", 1.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, "raycast", false, "Crate", 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, "Enemy", true, "Orc", 9.5f)]
    [InlineData(0f, 0f, 3.9f, 0f, 0f, 1f, "raycast", false, "Crate", 0.6f)] // Ghost skipped by its layer
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, "all", false, "Orc", 4.5f)]        // starts inside the crate
    [InlineData(0f, 5f, 10f, 0f, -1f, 0f, "all", false, "Orc", 4f)]        // top cap of the orc at y 1
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, "all", false, "Gate", 5.9f)]       // turned box
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, "all", true, "", 0f)]             // nothing behind
    public void Raycast_NearestHitWithMasksAndTriggers(float ox, float oy, float oz, float dx, float dy, float dz,
        string mask, bool triggers, string expected, float distance)
    {
        using var host = NewHost(out var scene);
        QueryScene(scene);
        // Anything but the two fixed words is taken as a layer name and looked up in the host's
        // table.
        int layerMask = mask switch
        {
            "all" => PhysicsLayers.AllLayers,
            "raycast" => PhysicsLayers.DefaultRaycastLayers,
            _ => host.Service<PhysicsLayers>().Mask(mask),
        };
        bool hit = scene.Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), 100f, layerMask, out var h, triggers);
        Assert.Equal(expected != "", hit);
        // A row that expects a miss ends here, since there is no hit to compare.
        if (!hit) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Each ray strikes its surface head on, so the normal must point straight back along it: a
        // dot product of −1 with the unit direction.
        Assert.Equal(-1f, Vector3.Dot(h.Normal, Vector3.Normalize(new Vector3(dx, dy, dz))), 3);
    }

    /// <summary>
    /// The crate's face is at 4.5, between the two limits. The default raycast mask is needed here,
    /// as with all layers the Ghost at 2.7 would be hit under both.
    /// </summary>
    [Fact]
    public void Raycast_RespectsMaxDistance()
    {
        using var host = NewHost(out var scene);
        QueryScene(scene);
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 4.4f, PhysicsLayers.DefaultRaycastLayers, out _));
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 4.6f, PhysicsLayers.DefaultRaycastLayers, out _));
    }

    /// <summary>
    /// Touching counts as overlap: 3.5 + 1 just reaches the crate's face at 4.5, and 8 + 1.5 the
    /// orc's side at 9.5. At 7.9 the sphere ends at 9.4 and finds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 1f, "all", true, "Crate")]
    [InlineData(0f, 0f, 2.5f, 1f, "all", true, "Aura,Ghost")]
    [InlineData(0f, 0f, 2.5f, 1f, "all", false, "Ghost")]
    [InlineData(0f, 0f, 3.5f, 1f, "all", false, "Crate,Ghost")]   // touching the crate's face exactly
    [InlineData(0f, 0f, 7.5f, 10f, "Enemy", true, "Orc")]
    [InlineData(0f, 0f, 8f, 1.5f, "all", true, "Orc")]   // touches the capsule's side at z 9.5
    [InlineData(0f, 0f, 7.9f, 1.5f, "all", true, "")]
    public void OverlapSphere_FindsTouchingShapesOnMaskedLayers(float x, float y, float z, float radius, string mask, bool triggers, string expected)
    {
        using var host = NewHost(out var scene);
        QueryScene(scene);
        int layerMask = mask == "all" ? ~0 : host.Service<PhysicsLayers>().Mask(mask);
        var results = new List<Collider> { null! }; // stale content must be cleared
        int n = scene.Physics.OverlapSphere(new Vector3(x, y, z), radius, layerMask, results, triggers);
        // Sorted by ordinal so the comparison doesn't depend on the order in which the query fills
        // the list.
        var names = results.Select(c => c.Name).OrderBy(s => s, StringComparer.Ordinal).ToArray();
        Assert.Equal(n, results.Count);
        Assert.Equal(expected, string.Join(",", names));
    }

    /// <summary>
    /// Unknown names give −1 from NameToLayer and add no bit in Mask, so the mask here is 512 + 1 =
    /// 513. A name already on one index can't move to another, and 32 is out of range.
    /// Assert.Throws wants the exact type, so the two exceptions can't stand in for each other.
    /// </summary>
    [Fact]
    public void Layers_NamesMasksAndDefinitions()
    {
        var layers = new PhysicsLayers();
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal("UI", layers.LayerToName(5));
        Assert.Equal(-1, layers.NameToLayer("Enemy"));
        layers.Define(9, "Enemy");
        layers.Define(9, "Enemy"); // idempotent
        Assert.Equal((1 << 9) | 1, layers.Mask("Enemy", "Default", "NoSuchLayer"));
        Assert.Equal("", layers.LayerToName(31));
        Assert.Throws<ArgumentException>(() => layers.Define(10, "Enemy"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "Far"));
        using var host = GameHost.CreateHeadless(1, installModules: false);
        // One table per host: layers defined through one lookup must be seen by later ones, which
        // QueryScene depends on.
        Assert.Same(host.Service<PhysicsLayers>(), host.Service<PhysicsLayers>());
    }

    // ---- steady state ----

    [Fact]
    public void SteadyState_FiveHundredMovingCollidersAllocateNothing()
    {
        using var host = NewHost(out var scene);
        Floor(scene);
        var movers = new List<Transform>();
        for (int i = 0; i < 500; i++)
        {
            // A grid of 25 by 20 with 1.5 m spacing. The row comes from integer division, so i =
            // 26 lands at x = 1.5, z = 1.5.
            var pos = new Vector3(i % 25 * 1.5f, 0.5f, i / 25 * 1.5f);
            Collider c = (i % 3) switch
            {
                0 => Collider<SphereCollider>(scene, "S" + i, pos),
                1 => Collider<BoxCollider>(scene, "B" + i, pos),
                _ => Collider<CapsuleCollider>(scene, "C" + i, pos),
            };
            // 100 triggers among 500 colliders. The ten objects that get a Rigidbody are among
            // them, since a multiple of 50 is also one of 5.
            c.IsTrigger = i % 5 == 0;
            if (i % 50 == 0) c.AddComponent<Rigidbody>();
            movers.Add(c.Transform);
        }
        var hero = Hero(scene, new Vector3(-3, 0, 0));
        // Room for more than the 502 colliders of the scene, so the list itself can't grow and
        // spoil the measurement.
        var found = new List<Collider>(600);
        void Frame(int f)
        {
            // Objects with a Rigidbody are left to the physics step. The rest sway by up to 0.05 m
            // a frame, each with its own phase, so overlaps keep changing.
            for (int i = 0; i < movers.Count; i++)
                if (movers[i].GameObject.GetComponent<Rigidbody>() == null)
                    movers[i].Position += new Vector3(MathF.Sin(f * 0.1f + i) * 0.05f, 0, 0);
            hero.Move(new Vector3(0.05f, -0.1f, 0.02f));
            scene.Physics.OverlapSphere(hero.Transform.Position, 3f, ~0, found);
            scene.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 10f, ~0, out _);
            scene.Physics.Step(GameTime.FixedStep);
        }
        // The warm-up lets caches and buffers reach their working size and gets the code compiled.
        // The measured loop continues at f = 100, so the sway goes on without a jump.
        for (int f = 0; f < 100; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 100; f < 200; f++) Frame(f);
        // The counter covers only the current thread, so unrelated work on other threads doesn't
        // disturb it. A single allocation per frame anywhere in Frame would fail this.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
