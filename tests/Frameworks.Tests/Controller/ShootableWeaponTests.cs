/*
 * Takes a crossbow through two shots, an empty clip, a reload and a third shot, counting the
 * events raised on its owner to show that refused uses add nothing to them.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Xunit;

namespace Cindervault.Frameworks.Tests.Controller;

public sealed class ShootableWeaponTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(3, installModules: false);
    private readonly Scene _scene;

    public ShootableWeaponTests()
    {
        _host.RethrowComponentErrors = true;
        _scene = _host.CreateScene();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fire_rate_clip_and_reload_limit_shots_and_events_pair_up()
    {
        var hero = _scene.CreateObject("Hero");
        var gun = hero.CreateChild("Crossbow").AddComponent<ShootableWeapon>();
        // Four shots a second means 0.25 s between them, so the 0.3 s steps below are just long
        // enough for the next shot.
        gun.FireRate = 4f; gun.ClipSize = 2; gun.CurrentClip = 2; gun.ReloadTime = 1f; gun.Ammo = 3;
        int use = 0, stop = 0, shots = 0;
        var bus = EventBus.Of(_scene);
        // Listeners sit on the hero, not on the child that carries the weapon, so the events must
        // be raised on the parent.
        bus.Register(hero, "OnSkillUse", () => use++);
        bus.Register(hero, "OnSkillStopUse", () => stop++);
        bus.Register(hero, "OnItemUse", () => shots++);
        _host.Step(1);

        Assert.True(gun.TryUse());
        Assert.False(gun.TryUse()); // still firing
        _host.StepSeconds(0.3f);
        Assert.True(gun.TryUse());
        _host.StepSeconds(0.3f);
        Assert.False(gun.TryUse()); // empty clip: reloading
        Assert.True(gun.IsReloading);
        _host.StepSeconds(1.05f);
        // The reload moves two of the three spare rounds into the clip, leaving one.
        Assert.Equal((2, 1), (gun.CurrentClip, gun.Ammo));
        Assert.True(gun.TryUse());
        // Gives the third shot time to finish, so that its stop event is counted too.
        _host.StepSeconds(0.3f);
        Assert.Equal((3, 3, 3), (use, stop, shots));
    }
}
