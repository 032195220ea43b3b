/*
 * Sets off blasts and fires pooled arrows in a headless game host, then reads the damage from
 * Health components. xUnit builds a new instance per test, so the constructor gives each one its
 * own host and scene, and Dispose ends that host. Tests register object templates by name before
 * the pool or the launcher asks for them. Game time passes when a test steps the host, so a check
 * reads state straight after a call or after a chosen number of seconds.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Xunit;

namespace Cindervault.Frameworks.Tests.Controller;

public sealed class ExplosionTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(5, installModules: false);
    private readonly Scene _scene;

    public ExplosionTests()
    {
        _host.RethrowComponentErrors = true;
        _scene = _host.CreateScene();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves Health at its defaults; the expected values rely on a starting health of 100.
    /// </summary>
    private Health Target(string name, Vector3 at)
    {
        var go = _scene.CreateObject(name, at);
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        var h = go.AddComponent<Health>();
        return h;
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 100f)]
    public void Line_of_sight_blast_spares_what_hides_behind_a_wall(bool isRaycast, float healthBehindWall)
    {
        int effects = 0;
        // Counts factory runs, not effects shown: a Sparks object reused from the pool would not
        // raise the number.
        _host.Templates.Register("Sparks", s => { effects++; return s.CreateObject("Sparks"); });
        _host.Templates.Register("Bomb", s =>
        {
            var go = s.CreateObject("Bomb");
            var ex = go.AddComponent<Explosion>();
            ex.Radius = 5f; ex.DamageAmount = 10f; ex.Lifespan = 1f; ex.ExtraEffect = "Sparks";
            return go;
        });
        var open = Target("Open", new Vector3(0, 0, -3));
        var hidden = Target("Hidden", new Vector3(0, 0, 3));
        // The wall fills z 1.4 to 1.6, between the bomb at 0 and the hidden sphere, whose near
        // side is at 2.6. Both targets lie well inside the radius of 5, so only the wall tells
        // them apart.
        var wall = _scene.CreateObject("Wall", new Vector3(0, 0, 1.5f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);

        var bomb = _scene.Pool.Spawn("Bomb", Vector3.Zero);
        // Set on the spawned copy before Explode, as the template leaves the flag alone.
        bomb.GetComponent<Explosion>()!.IsRaycast = isRaycast;
        bomb.GetComponent<Explosion>()!.Explode(null);

        Assert.Equal(90f, open.CurrentHealth);
        Assert.Equal(healthBehindWall, hidden.CurrentHealth);
        Assert.Equal(3, effects); // one per object in range, before the sight test, wall included
        _host.StepSeconds(1.1f);
        Assert.False(bomb.ActiveSelf);
        Assert.Equal(1, _scene.Pool.FreeCount("Bomb"));
    }

    [Fact]
    public void A_pooled_projectile_hits_once_returns_and_flies_again_when_reused()
    {
        _host.Templates.Register("Arrow", s =>
        {
            var go = s.CreateObject("Arrow");
            go.AddComponent<Projectile>().Speed = 20f;
            go.AddComponent<Destructible>().DamageAmount = 5f;
            return go;
        });
        var shooter = _scene.CreateObject("Archer");
        // This collider surrounds the arrow's starting point, so the later hit on the dummy also
        // shows that an arrow passes its own shooter.
        shooter.AddComponent<SphereCollider>();
        var target = Target("Dummy", new Vector3(0, 0, 4));

        var first = ProjectileLauncher.Fire(_scene, "Arrow", Vector3.Zero, Quaternion.Identity, shooter)!;
        // At speed 20, half a second covers 10 units, enough to reach the target 4 away.
        _host.StepSeconds(0.5f);
        Assert.Equal(95f, target.CurrentHealth);
        Assert.False(first.ActiveSelf);

        var second = ProjectileLauncher.Fire(_scene, "Arrow", Vector3.Zero, Quaternion.Identity, shooter)!;
        Assert.Same(first, second);
        _host.StepSeconds(0.5f);
        // The same object deals its 5 again (95 to 90), so having hit once must not carry over
        // into the next flight.
        Assert.Equal(90f, target.CurrentHealth);
    }
}
