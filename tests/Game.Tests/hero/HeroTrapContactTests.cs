using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Xunit;

namespace Cindervault.Game.Tests.hero;

/// <summary>The real hero (with his 4 m aiming volume) against the real contact traps.</summary>
public class HeroTrapContactTests
{
    [Theory]
    [InlineData(EnemyAbilities.HarpyTrap)]
    [InlineData(EnemyAbilities.TentacleTrap)]
    public void Only_the_heros_body_sets_a_contact_trap_off_and_only_once(string template)
    {
        using var f = new HeroFixture();
        EnemyAbilities.RegisterTemplates(f.Host);
        var health = f.Hero.GetComponent<GameHealth>()!;
        f.Host.StepSeconds(1f); // past the invincibility after spawning
        int hits = 0;
        Cindervault.Frameworks.Controller.EventBus.Of(f.Scene).Register<float>("OnHealthAmountChange", _ => hits++);

        // 3.5 m away: inside the aiming volume, far from the trap's own trigger.
        var far = f.Scene.Pool.Spawn(template, new Vector3(3.5f, 0, 0), Quaternion.Identity)!.GetComponent<TrapExplosion>()!;
        f.Host.Step(5);
        Assert.Equal(0, far.DetonationCount);
        Assert.Equal(0, hits);

        // Laid right under him: body and aiming volume enter together; one blast, one hit.
        var under = f.Scene.Pool.Spawn(template, f.Hero.Transform.Position, Quaternion.Identity)!.GetComponent<TrapExplosion>()!;
        f.Host.Step(5);
        Assert.Equal(1, under.DetonationCount);
        Assert.Equal(1, hits);
        Assert.True(health.CurrentHealth < health.MaxHealth);
    }
}
