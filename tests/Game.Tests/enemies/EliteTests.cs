/*
 * Covers the abilities of the elites and of the paired orcs: traps scattered at a health
 * threshold, health and rage shared between twins, and the burning pool. Each test builds its
 * enemies through the fixture and drives them by damage or bus events. Template callbacks collect
 * the spawned traps, whose detonation counts and positions are then compared with the hero at the
 * origin.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class EliteTests
{
    [Theory]
    [InlineData(true, 760f, 0)]
    [InlineData(true, 750f, 2)]
    [InlineData(false, 750f, 2)]
    public void Elites_scatter_two_traps_near_the_hero_at_75_percent_and_the_wraith_sets_them_off(bool wraith, float health, int expected)
    {
        using var f = new EnemyFixture();
        var traps = new List<TrapExplosion>();
        f.Host.Templates.Register("EliteTrap", s =>
        {
            var go = s.CreateObject("EliteTrap");
            var t = go.AddComponent<TrapExplosion>();
            t.HasDelay = true;
            // No time is stepped after the hit, so this delay cannot run out. A count of one for
            // the wraith therefore means that it set the trap off itself, and the harpy's traps
            // stay at zero.
            t.trapDelay = 5f;
            traps.Add(t);
            return go;
        });
        AILogicHelper elite = wraith ? f.Enemy<WraithEliteAI>(3, new Vector3(4, 0.5f, 0)) : f.Enemy<HarpyEliteAI>(3, new Vector3(4, 0.5f, 0));
        elite.RandomEnemyTrap = "EliteTrap";
        EnemyFixture.HitTo(elite, health);
        Assert.Equal(expected, traps.Count);
        // A second hit, from 750 to 650, stays below 75 percent and must not scatter a second
        // pair.
        if (expected > 0) EnemyFixture.HitTo(elite, health - 100f);
        Assert.Equal(expected, traps.Count); // once per attempt
        foreach (var t in traps)
        {
            var p = t.Transform.Position;
            Assert.Equal(0.5f, p.Y, 3);
            Assert.True(new Vector2(p.X, p.Z).Length() <= 7.001f);
            Assert.Equal("Enemy", t.Tag);
            Assert.Equal(wraith ? 1 : 0, t.DetonationCount);
        }
    }

    /// <summary>
    /// At 1000 health the rage begins at 500, so in the twin test 700 leaves both orcs calm and 400
    /// does not.
    /// </summary>
    private static OrcSlingerAI Orc(EnemyFixture f, Vector3 at)
    {
        var orc = f.Enemy<OrcSlingerAI>(2, at);
        orc.AbilityOneEventName = "Enrage";
        orc.AbilityOneThreshhold = 50f;
        return orc;
    }

    [Fact]
    public void Orc_twins_share_the_lower_health_and_enrage_together_until_the_hero_dies()
    {
        using var f = new EnemyFixture();
        var a = Orc(f, new Vector3(4, 0, 0));
        var b = Orc(f, new Vector3(5, 0, 0));
        a.twinEnemy = b.GameObject;
        b.twinEnemy = a.GameObject;
        var look = a.GameObject.CreateChild("Body").AddComponent<MeshRenderer>();
        look.Materials = new[] { new Rgba(0.2f, 0.5f, 0.2f) };
        a.mesh = look;
        a.oldMat = new[] { new Rgba(0.2f, 0.5f, 0.2f) };
        a.newMat = new[] { new Rgba(0.9f, 0.1f, 0.1f) };
        a.orcWeapon = a.GameObject.CreateChild("Club").AddComponent<MeleeWeapon>();
        EnemyFixture.HitTo(b, 700);
        // The twins' health is compared after a step, because the copy is not expected within the
        // damage call.
        f.Host.Step(1);
        Assert.Equal(700f, a.GetComponent<GameHealth>()!.CurrentHealth);
        Assert.Equal(700f, b.GetComponent<GameHealth>()!.CurrentHealth);

        // The copied damage is a hit like any other: it crosses the threshold of the twin too.
        EnemyFixture.HitTo(b, 400);
        f.Host.Step(1);
        Assert.True(a.AbilityOneUsed && b.AbilityOneUsed);
        Assert.Equal(new Rgba(0.9f, 0.1f, 0.1f), look.Color);
        Assert.Equal(2f, a.orcWeapon.AnimationSpeed);
        // The hero's death undoes the rage: old colour, normal weapon speed and full health of
        // 1000 again.
        EventBus.Of(f.Scene).Trigger("OnPlayerDeath");
        Assert.Equal(new Rgba(0.2f, 0.5f, 0.2f), look.Color);
        Assert.Equal(1f, a.orcWeapon.AnimationSpeed);
        Assert.Equal(1000f, a.GetComponent<GameHealth>()!.CurrentHealth);

        // Killing one kills both.
        b.GetComponent<GameHealth>()!.Kill();
        f.Host.Step(1);
        Assert.True(a.GetComponent<GameHealth>()!.IsDead);
    }

    [Fact]
    public void Orc_throws_a_pool_that_burns_every_second_from_five_seconds_after_it_sees_the_hero()
    {
        using var f = new EnemyFixture();
        var pools = new List<TrapExplosion>();
        f.Host.Templates.Register("Pool", s =>
        {
            var go = s.CreateObject("Pool");
            go.Tag = "Enemy";
            var t = go.AddComponent<TrapExplosion>();
            t.m_DOT = true;
            t.Lifespan = 3.5f;
            pools.Add(t);
            return go;
        });
        var orc = Orc(f, new Vector3(4, 0, 0));
        orc.m_DOT = "Pool";
        EventBus.Of(f.Scene).Trigger(orc.GameObject, "OnPlayerVisible");
        // Stops just short of the throw at 5 s; the next 0.2 s carry the clock across it.
        f.Host.StepSeconds(4.9f);
        Assert.Empty(pools);
        f.Host.StepSeconds(0.2f);
        Assert.Single(pools);
        Assert.True(new Vector2(pools[0].Transform.Position.X, pools[0].Transform.Position.Z).Length() <= 5.001f);
        f.Host.StepSeconds(2f);
        // The pool is now about 2.1 s old and has burned at ages 0, 1 and 2. The last step takes
        // it to 3.7 s: a fourth burn at 3, then the end of its lifespan at 3.5.
        Assert.Equal(3, pools[0].DetonationCount);
        f.Host.StepSeconds(1.6f);
        Assert.False(pools[0].GameObject.ActiveSelf, "the pool is gone after its lifespan");
        Assert.Equal(4, pools[0].DetonationCount);
    }
}
