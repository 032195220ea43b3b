/*
 * Tests for the spike trap and the turning arcane walls. PlaceTrap sets a trigger box with a trap
 * in the scene, and a test then puts a body inside it by writing its position and steps the host
 * so that the contact is noticed. Damage is read from the hero's OnDamage event, while the stagger
 * and the walls' lifetime are checked shortly before and after their end.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class TrapTests
{
    /// <summary>
    /// The trap's values are set before the step that starts it. That step also means the host has
    /// already run once when the caller continues.
    /// </summary>
    private static Trap PlaceTrap(EnemyFixture f, Vector3 at, float percent, bool kill)
    {
        var go = f.Scene.CreateObject("SpikeTrap", at);
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.5f, 3f, 1.5f);
        c.IsTrigger = true;
        var t = go.AddComponent<Trap>();
        t.m_DamagePercent = percent;
        t.m_KillPlayer = kill;
        f.Host.Step(1);
        return t;
    }

    /// <summary>
    /// Percent is a share of maximum health: 20 of 500 is 100, and 8 of 250 is 20. Armour of 5000
    /// leaves the 100 unchanged, and the kill row takes all 500 although its percent is 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 500f, 0f, false, 100f)]
    [InlineData(20f, 500f, 5000f, false, 100f)]
    [InlineData(8f, 250f, 0f, false, 20f)]
    [InlineData(0f, 500f, 0f, true, 500f)]
    public void A_trap_takes_a_share_of_the_maximum_health_whatever_the_armour_or_kills_outright(float percent, float maxHealth, float armour, bool kill, float lost)
    {
        using var f = new EnemyFixture();
        var stats = StatManager.Instance!;
        stats.m_PlayerMaxHealth = maxHealth;
        stats.m_PlayerCurrHealth = maxHealth;
        stats.m_Armor = (int)armour;
        var hero = f.Hero.GetComponent<GameHealth>()!;
        hero.MaxHealth = hero.CurrentHealth = maxHealth;
        var trap = PlaceTrap(f, new Vector3(5, 0, 0), percent, kill);
        // Filled again because PlaceTrap has run a step since the health was first set.
        hero.CurrentHealth = maxHealth;
        f.Hero.Transform.Position = new Vector3(5, 0, 0);
        float hit = 0f;
        // Adds up the hits, so a trap that struck twice during the two steps would show double the
        // expected loss.
        EventBus.Of(f.Scene).Register<float, Vector3>(f.Hero, "OnDamage", (a, _) => hit += a);
        f.Host.Step(2);
        Assert.Equal(lost, hit, 3);
        Assert.Equal(kill, hero.IsDead);
        if (kill) return;
        Assert.Equal(lost, trap.m_Damage, 3);
        // The hero's skills stay blocked until his ability 4 ends.
        Assert.True(GameManager.Instance!.activeSkill);
        // The block must last until 0.1 s before StaggerSeconds and be gone 0.1 s after it.
        f.Host.StepSeconds(Trap.StaggerSeconds - 0.1f);
        Assert.True(GameManager.Instance!.activeSkill);
        f.Host.StepSeconds(0.2f);
        Assert.False(GameManager.Instance!.activeSkill);
    }

    [Fact]
    public void A_trap_ignores_what_is_not_on_the_player_layer()
    {
        using var f = new EnemyFixture();
        PlaceTrap(f, new Vector3(5, 0, 0), 50f, kill: true);
        var walker = f.Scene.CreateObject("Walker", new Vector3(9, 0, 0));
        walker.Tag = "Player"; // the tag does not count, the layer does
        walker.Layer = GameLayers.Enemy;
        walker.AddComponent<CharacterMover>();
        // The walker starts at x = 9, clear of the 1.5 wide box at x = 5, and is moved in only
        // after it has run a step.
        f.Host.Step(1);
        walker.Transform.Position = new Vector3(5, 0, 0);
        f.Host.Step(2);
        Assert.False(f.Hero.GetComponent<GameHealth>()!.IsDead);
    }

    [Fact]
    public void Arcane_walls_turn_forty_degrees_a_second_and_leave_after_eight_seconds()
    {
        using var f = new EnemyFixture();
        f.Host.Templates.Register("Walls", s => { var go = s.CreateObject("Walls"); go.AddComponent<ArcaneWalls>(); return go; });
        var walls = f.Scene.Pool.Spawn("Walls", Vector3.Zero);
        f.Host.StepSeconds(1f);
        var fwd = walls.Transform.Forward;
        // Yaw measured from +z. The absolute value below accepts a turn either way, within 2
        // degrees of 40.
        float deg = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(deg), 38f, 42f);
        // 7.9 s in all, then 8.1 s after the next step, on either side of the eight seconds.
        f.Host.StepSeconds(6.9f);
        Assert.True(walls.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(walls.ActiveSelf);
        Assert.Equal(1, f.Scene.Pool.FreeCount("Walls"));
    }
}
