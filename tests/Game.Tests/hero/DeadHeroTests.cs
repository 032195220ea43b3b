using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.hero;

public class DeadHeroTests
{
    [Fact]
    public void A_dead_hero_neither_walks_nor_heals_until_revived()
    {
        using var f = new HeroFixture();
        f.Stats.m_LifeSteal = 50;
        var health = f.Hero.GetComponent<GameHealth>()!;
        f.Host.StepSeconds(1f); // past the invincibility after spawning
        health.Damage(100_000f, f.Hero.Transform.Position, Vector3.Zero, false);
        Assert.True(f.Run.isDead);
        var at = f.Hero.Transform.Position;

        // The keys still reach the game under the death screen; the body stays where it fell.
        f.Host.Input.Press(Key.W);
        f.Host.Input.Press(Key.D);
        f.Host.StepSeconds(1f);
        Assert.Equal(at, f.Hero.Transform.Position);

        // A globe under the body, a potion's worth of healing, life steal: no health comes back,
        // and the globe is left for later.
        HealthGlobe.EnsureTemplate(f.Host, f.Run.healthGlobe);
        var globe = f.Scene.Pool.Spawn(f.Run.healthGlobe, at, Quaternion.Identity)!;
        f.Stats.DrinkHealthPotion(0.5f);
        f.Stats.LifeSteal(100);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0f, f.Stats.m_PlayerCurrHealth);
        Assert.Equal(0f, health.CurrentHealth);
        Assert.True(globe.ActiveInHierarchy);

        f.Host.Input.Release(Key.D);
        f.Hero.AddComponent<Respawner>().Respawn();
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Run.isDead);
        Assert.True(f.Hero.Transform.Position.Z > at.Z + 1f, "a revived hero walks again");
    }
}
