/*
 * Drives a headless CellarDungeon scene by clicking the trap and buff buttons, then reads hatred,
 * scene objects and the two cooldown images to see that each click took effect. Time moves only
 * when the host is stepped, so each click is followed by a step before its result is checked.
 */
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.skills;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.skills;

public sealed class SkillsInDungeonTests
{
    // The HUD's own buttons and overlays, through the real scene's wiring.
    [Fact]
    public void In_a_dungeon_the_skill_buttons_place_a_trap_cast_the_buff_and_their_overlays_follow()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.6f);
        var stats = StatManager.Instance!;
        var run = GameManager.Instance!;
        stats.AdjustHatred(100f);
        var skill2 = host.Scene.Ui.Root.Find<Image>("Skill2CD")!;
        var buffCd = host.Scene.Ui.Root.Find<Image>("BuffCoolDown")!;
        host.Step(1);
        Assert.Equal(0f, skill2.FillAmount);

        Assert.True(host.Input.Click(HeroSkills.TrapButton));
        host.Step(1);
        Assert.True(stats.m_PlayerCurrHatred < 100f);
        Assert.Equal(1f, skill2.FillAmount);
        Assert.Equal(1, CountActive(host.Scene, HeroSkills.TrapTemplate));

        host.StepSeconds(1f);
        Assert.True(host.Input.Click(Buff.ButtonName));
        host.Step(1);
        Assert.True(run.activeBuff);
        Assert.Equal(1f, buffCd.FillAmount);

        // The trap went down over a second before the buff, so its overlay empties within this
        // wait, while the buff's has only drained from 1 to 0.8.
        host.StepSeconds(HeroSkills.TrapCooldown);
        Assert.Equal(0f, skill2.FillAmount);
        Assert.Equal(32f / 40f, buffCd.FillAmount, 3);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// Inactive objects with the same name are left out.
    /// </summary>
    private static int CountActive(Scene scene, string name)
    {
        int n = 0;
        foreach (var go in scene.Objects) if (go.Name == name && go.ActiveSelf) n++;
        return n;
    }
}
