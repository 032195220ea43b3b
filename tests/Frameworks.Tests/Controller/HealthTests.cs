/*
 * Checks the life cycle of Health: shield before health, the order of the death steps, refused
 * hits, respawning and shield regeneration. Make builds a target whose RecordingHealth writes its
 * hook calls to a list, and tests compare that list with the steps they expect. Delays are tested
 * by stepping the host to just short of a limit and then past it. Every test works on its own host
 * and scene, made in the constructor.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Xunit;

namespace Cindervault.Frameworks.Tests.Controller;

public sealed class HealthTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(7, installModules: false);
    private readonly Scene _scene;

    public HealthTests()
    {
        _host.RethrowComponentErrors = true;
        _scene = _host.CreateScene();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cleanup entry includes the object's layer at that moment, which lets a test tell whether
    /// the move to the death layer came before or after the hook.
    /// </summary>
    private sealed class RecordingHealth : Health
    {
        public readonly List<string> Steps = new();
        protected override void OnDamaged(in DamageInfo info) => Steps.Add($"damaged {info.Amount}");
        protected override void OnDying(in DamageInfo info) => Steps.Add("dying");
        protected override void AfterDeathEvent(in DamageInfo info) => Steps.Add("afterDeathEvent");
        protected override void BeforeDeathCleanup(in DamageInfo info) => Steps.Add($"cleanup layer {GameObject.Layer}");
        protected override void OnRespawned() => Steps.Add("respawned");
    }

    private RecordingHealth Make(float max, float shield = 0f)
    {
        var go = _scene.CreateObject("Target");
        go.Layer = 5;
        // Both limits are set before the build scope closes, because the tests expect current
        // health and shield to start full at these values.
        using (_scene.BeginBuild())
        {
            var h = go.AddComponent<RecordingHealth>();
            h.MaxHealth = max;
            h.MaxShield = shield;
            return h;
        }
    }

    [Fact]
    public void Shield_takes_the_hit_first_and_hooks_see_the_amount_after_it()
    {
        var h = Make(100, shield: 30);
        // The shield absorbs 30 of the 50, so 20 reaches health (100 to 80), and 20 is also what
        // the hook is given.
        h.Damage(50, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(0, h.CurrentShield);
        Assert.Equal(80, h.CurrentHealth);
        Assert.Equal(new[] { "damaged 20" }, h.Steps);
    }

    [Fact]
    public void Death_step_runs_in_order_then_moves_layer_and_deactivates_after_delay()
    {
        var h = Make(10);
        h.DeathLayer = 12;
        h.DeactivateDelay = 1f;
        var bus = EventBus.Of(_scene);
        // Bus handlers write to the same list as the hooks, so one comparison covers the order of
        // both.
        bus.Register(h.GameObject, "OnDeath", () => h.Steps.Add("OnDeath"));
        bus.Register<Vector3, GameObject?>(h.GameObject, "OnDeathDetails", (_, _) => h.Steps.Add("OnDeathDetails"));

        h.Damage(25, Vector3.Zero, Vector3.Zero, false);

        // The hook reports the full 25 although only 10 health was left, while health itself stops
        // at 0. Layer 5 in the last entry shows that the object changes to layer 12 after the
        // cleanup hook.
        Assert.Equal(new[] { "damaged 25", "dying", "OnDeath", "afterDeathEvent", "OnDeathDetails", "cleanup layer 5" }, h.Steps);
        Assert.True(h.IsDead);
        Assert.Equal(0, h.CurrentHealth);
        Assert.Equal(12, h.GameObject.Layer);
        _host.StepSeconds(0.9f);
        Assert.True(h.GameObject.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(h.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hits_are_ignored_while_invincible_after_spawn_and_after_death()
    {
        var h = Make(10);
        // Set after the object was built, yet it covers the next hit, so the window is judged when
        // damage arrives.
        h.TimeInvincibleAfterSpawn = 1f;
        h.Damage(5, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(10, h.CurrentHealth);
        // Goes past the one-second window, leaving the Invincible flag as the sole reason for the
        // next refusal.
        _host.StepSeconds(1.05f);
        h.Invincible = true;
        h.Damage(5, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(10, h.CurrentHealth);
        h.Invincible = false;
        h.Damage(50, Vector3.Zero, Vector3.Zero, false);
        // The target is already dead here, so neither this hit nor Kill may run the death steps
        // again.
        h.Damage(50, Vector3.Zero, Vector3.Zero, false);
        h.Kill();
        Assert.Single(h.Steps, s => s == "dying");
    }

    [Fact]
    public void Respawn_refills_restores_layer_restarts_spawn_time_and_cancels_deactivation()
    {
        var h = Make(40, shield: 10);
        h.DeathLayer = 12;
        h.DeactivateDelay = 0.5f;
        h.TimeInvincibleAfterSpawn = 2f;
        // Outlasts the first invincible window, so the refused hit at the end depends on Respawn
        // having started a new one.
        _host.StepSeconds(2.1f);
        h.Kill();
        var respawner = h.GameObject.AddComponent<Respawner>();
        respawner.Respawn();
        respawner.Respawn(); // twice is harmless
        // Twice the deactivation delay: an object still active after this proves the pending
        // deactivation was dropped.
        _host.StepSeconds(1f);

        Assert.True(h.GameObject.ActiveSelf);
        Assert.False(h.IsDead);
        Assert.Equal((40f, 10f), (h.CurrentHealth, h.CurrentShield));
        Assert.Equal(5, h.GameObject.Layer);
        h.Damage(5, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(10f, h.CurrentShield); // still inside the new spawn-invincibility time
    }

    [Fact]
    public void Shield_refills_after_its_delay()
    {
        var h = Make(100, shield: 20);
        h.ShieldRegenDelay = 1f;
        h.ShieldRegenRate = 20f;
        h.Damage(15, Vector3.Zero, Vector3.Zero, false);
        // The hit leaves 5 of 20 shield, and 0.9 s is still inside the delay, so nothing is
        // regained yet.
        _host.StepSeconds(0.9f);
        Assert.Equal(5f, h.CurrentShield);
        // At 2.4 s in total about 1.4 s of regeneration has passed, worth 28 points at this rate;
        // the shield still stops at its maximum of 20.
        _host.StepSeconds(1.5f);
        Assert.Equal(20f, h.CurrentShield);
    }
}
