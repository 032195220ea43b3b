/*
 * Spawns small pooled objects, each carrying one effect component, and checks where they are, how
 * large they are and whether they are active after a known time. Each object goes through Spawn,
 * which registers its template on first use and then takes an instance from the scene's pool. Time
 * passes only when the host steps, so the expected values follow from the component's settings and
 * the seconds stepped. Many tests also read the pool's free count, since a switched-off object is
 * not necessarily one that was returned.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.skills;
using Xunit;

namespace Cindervault.Game.Tests.skills;

/// <summary>The effect components and the gravity pull on pooled objects in a bare scene with a floor
/// (top at y = 0, 20 m square around the origin).</summary>
public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so host, scene and pool start
    /// empty every time and template names may repeat between tests.
    /// </summary>
    private readonly GameHost _host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
    private readonly Scene _scene;

    public EffectTests()
    {
        _host.RethrowComponentErrors = true;
        _scene = _host.CreateScene("Test");
        // Objects are put into the scene inside a build scope, which is closed before the first
        // step runs.
        using (_scene.BeginBuild()) SceneKit.Floor(_scene, "Floor", Vector3.Zero, 20f, 20f, Rgba.White);
        _host.Step(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The build action runs only if the template is not registered yet. A second call with the
    /// same name ignores its action, and any change in it, and may hand back an object that was
    /// used before.
    /// </summary>
    private GameObject Spawn(string template, Vector3 at, Action<GameObject> build)
    {
        if (!_host.Templates.Contains(template))
            _host.Templates.Register(template, s => { var go = s.CreateObject(template); build(go); return go; });
        return _scene.Pool.Spawn(template, at, Quaternion.Identity);
    }

    [Fact]
    public void Moving_effect_travels_over_its_time_then_snaps_back_and_returns_and_the_next_spawn_starts_anew()
    {
        static void Build(GameObject go)
        {
            // Here speed is a duration: the move takes 2 s, and endPos is a place in the scene,
            // not an offset from the start.
            var p = go.AddComponent<ParticleLogic>();
            p.moveParticle = true;
            p.speed = 2f;
            p.endPos = new Vector3(8f, 1f, 0f);
        }
        var mote = Spawn("Mote", new Vector3(0f, 1f, 0f), Build);
        _host.StepSeconds(1f);
        // Half of the 2 s has passed, so x is about 4 on the way from 0 to 8. The range allows for
        // a few frames either way.
        Assert.InRange(mote.Transform.Position.X, 3.7f, 4.3f);
        Assert.True(mote.ActiveSelf);
        _host.StepSeconds(1.1f);
        Assert.False(mote.ActiveSelf);
        // After 2.1 s the effect has ended, and it is moved back to its start before it rests in
        // the pool.
        Assert.Equal(new Vector3(0f, 1f, 0f), mote.Transform.Position);
        Assert.Equal(1, _scene.Pool.FreeCount("Mote"));

        // The only free object is used again, from a start 4 m further along z. Halfway to z = 0
        // is 2; a start remembered from the first use would give 0.
        var again = Spawn("Mote", new Vector3(0f, 1f, 4f), Build);
        Assert.Same(mote, again);
        _host.StepSeconds(1f);
        Assert.InRange(again.Transform.Position.Z, 1.7f, 2.3f); // halfway from its new start
        Assert.InRange(again.Transform.Position.X, 3.7f, 4.3f);
    }

    [Fact]
    public void Effect_without_disable_stays_just_short_of_the_end_and_growth_starts_from_nothing()
    {
        var ring = Spawn("Ring", new Vector3(0f, 1f, 0f), go =>
        {
            var p = go.AddComponent<ParticleLogic>();
            p.scaleParticle = true;
            p.disableParticle = false;
            p.speed = 0.5f;
            p.endScale = new Vector3(2f, 2f, 2f);
        });
        // Checked before any step: the scale must be zero from the spawn on, or the ring would
        // flash at full size for a frame.
        Assert.Equal(Vector3.Zero, ring.Transform.LocalScale);
        _host.StepSeconds(1f);
        Assert.True(ring.ActiveSelf);
        // Twice the 0.5 s duration has passed, yet the scale is still under its end value of 2.
        // With disableParticle off, the object also stays active and out of the pool.
        Assert.InRange(ring.Transform.LocalScale.X, 1.8f, 1.9999f);
        Assert.Equal(0, _scene.Pool.FreeCount("Ring"));
    }

    // Moving and growing together: the move, started first, ends first and returns the object once,
    // back at its start; the growth stops where it was, and the next spawn grows again from nothing.
    [Fact]
    public void Effect_that_moves_and_grows_returns_once_at_its_start_and_regrows_on_the_next_spawn()
    {
        var orb = Spawn("Orb", new Vector3(1f, 1f, 1f), go =>
        {
            var p = go.AddComponent<ParticleLogic>();
            p.moveParticle = p.scaleParticle = true;
            p.speed = 1f;
            p.endPos = new Vector3(5f, 1f, 1f);
            p.endScale = new Vector3(3f, 3f, 3f);
        });
        _host.StepSeconds(0.5f);
        // Halfway through 1 s the scale is 1.5 of 3, and x is 1 + 4 / 2 = 3.
        Assert.InRange(orb.Transform.LocalScale.X, 1.3f, 1.7f);
        Assert.InRange(orb.Transform.Position.X, 2.8f, 3.2f);
        _host.StepSeconds(0.6f);
        Assert.False(orb.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 1f), orb.Transform.Position);
        Assert.Equal(1, _scene.Pool.FreeCount("Orb"));

        // The empty action never runs because "Orb" is registered already; the settings of the
        // first build still hold.
        var again = Spawn("Orb", new Vector3(0f, 1f, 0f), _ => { });
        Assert.Same(orb, again);
        Assert.Equal(Vector3.Zero, again.Transform.LocalScale);
        _host.StepSeconds(0.5f);
        Assert.InRange(again.Transform.LocalScale.X, 1.3f, 1.7f);
    }

    [Theory]
    [InlineData(0f, 0.1f)]    // over the floor
    [InlineData(30f, 5f)]     // over a hole: stays at its spawn height
    public void Grounded_effect_sits_on_the_floor_or_stays_over_a_hole(float x, float expectedY)
    {
        // The floor reaches 10 m each way, so x = 30 has nothing beneath it. Over the floor the
        // height is 0 plus the offset of 0.1; the placing is done by the time Spawn returns.
        var mark = Spawn("Mark", new Vector3(x, 5f, 0f), go => go.AddComponent<PlaceOnGround>().yOffset = 0.1f);
        Assert.Equal(expectedY, mark.Transform.Position.Y, 3);
        Assert.Equal(x, mark.Transform.Position.X);
    }

    [Theory]
    [InlineData(60, 180f)]
    [InlineData(30, 90f)]
    public void Rotation_is_per_frame_so_it_follows_the_frame_rate(int fps, float degreesPerSecond)
    {
        var spinner = Spawn("Spinner", Vector3.Zero, go => go.AddComponent<Rotate>());
        var start = spinner.Transform.Rotation;
        // 30 frames at 60 a second or 15 at 30, both half a second. At 3 degrees a frame that
        // makes 90 and 45 degrees.
        _host.Step(fps / 2, 1f / fps); // half a second
        var turn = Quaternion.Inverse(start) * spinner.Transform.Rotation;
        // The angle is twice the arccosine of W. The absolute value is taken because a quaternion
        // and its negative are the same turn, and the clamp because rounding just above 1 would
        // give NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degreesPerSecond / 2f, degrees, 1);
        // The square root is the sine of half the angle, so the quotient is the z part of the
        // turning axis; 1 means no other axis takes part.
        Assert.Equal(1f, MathF.Abs(turn.Z) / MathF.Sqrt(1f - turn.W * turn.W), 3); // about z only
    }

    [Fact]
    public void Timed_effects_go_back_to_the_pool_or_just_switch_off()
    {
        var puff = Spawn("Puff", Vector3.Zero, go =>
        {
            var e = go.AddComponent<ParticleEmitter>();
            // Emission for 0.3 s plus a particle life of 0.3 s keeps the puff busy until 0.6 s,
            // between the checks at 0.5 and 0.7 s.
            e.Loop = false; e.Duration = 0.3f; e.Lifetime = 0.3f;
            go.AddComponent<DisableParticle>();
        });
        var timed = Spawn("Timed", Vector3.Zero, go => go.AddComponent<PoolObjectAfterSeconds>().m_TimeToWait = 1f);
        var off = Spawn("Off", Vector3.Zero, go => go.AddComponent<DisableParticleObject>().particleTimer = 1f);

        _host.StepSeconds(0.5f);
        Assert.True(puff.ActiveSelf && timed.ActiveSelf && off.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(puff.ActiveSelf);
        Assert.Equal(1, _scene.Pool.FreeCount("Puff"));
        // The clock is now at 1.1 s, just past the 1 s set for the other two.
        _host.StepSeconds(0.4f);
        Assert.False(timed.ActiveSelf);
        Assert.Equal(1, _scene.Pool.FreeCount("Timed"));
        Assert.False(off.ActiveSelf);
        Assert.Equal(0, _scene.Pool.FreeCount("Off")); // not through the pool
        // Still known to the pool as one of its objects, though it was switched off without being
        // handed back.
        Assert.True(_scene.Pool.IsPooled(off));
    }

    [Fact]
    public void Billboard_faces_the_way_the_camera_faces_after_the_camera_moved()
    {
        Camera cam;
        using (_scene.BeginBuild()) cam = SceneKit.MainCamera(_scene, new Vector3(-8, 10, -8), Vector3.Zero);
        var label = Spawn("Label", new Vector3(3f, 1f, 2f), go => go.AddComponent<CameraFacingBillboard>());
        _host.Step(1);
        // The camera turns after the label was first aligned, so a label that aligned itself only
        // once would fail.
        cam.Transform.LookAt(new Vector3(5f, 0f, 5f));
        _host.Step(1);
        // Compares directions and not positions: the label copies the camera's facing, so it is
        // not turned towards the camera's place. The limit allows less than one degree.
        Assert.True(Vector3.Dot(label.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(label.Transform.Up, cam.Transform.Up) > 0.9999f);
    }

    [Theory]
    [InlineData(CombatRules.EnemyTag, 1.9f, true)]
    [InlineData(CombatRules.EnemyTag, 2.1f, false)]
    [InlineData(CombatRules.PetTag, 1.9f, false)]
    [InlineData(CombatRules.PlayerTag, 1.9f, false)]
    public void Attractor_pulls_only_enemies_inside_its_radius(string tag, float distance, bool pulled)
    {
        Spawn("Pull", new Vector3(0f, 1f, 0f), go => go.AddComponent<GravityAttractor>());
        GameObject target;
        Rigidbody body;
        using (_scene.BeginBuild())
        {
            target = _scene.CreateObject("Target", new Vector3(distance, 1f, 0f));
            target.Tag = tag;
            // The tiny collider keeps the reach close to the distance between centres: at 2.1 m
            // its edge is still 2.09 m away, outside the 2 m radius.
            target.AddComponent<SphereCollider>().Radius = 0.01f;
            body = target.AddComponent<Rigidbody>();
            // Without gravity any speed must come from the attractor. Both stand at the same
            // height, so the pull runs along x only, and towards the attractor it is negative.
            body.UseGravity = false;
        }
        _host.Step(3);
        if (pulled) Assert.True(body.Velocity.X < -0.5f, $"velocity {body.Velocity}");
        else Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }
}
