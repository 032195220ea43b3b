/*
 * Checks the HUD's reactions to game events and the small timed UI components. Most tests load a
 * dungeon through InDungeon, trigger a named event on the scene's EventBus and read the widget
 * that a handler changed; the stat sheet test sets values on StatManager and calls UIManager
 * directly. The last two build a bare scene and step time around one animated widget. Where an
 * event carries no amount, handlers read StatManager, so a test sets the hatred there before
 * triggering.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class HudTests
{
    private static GameHost InDungeon()
    {
        var host = GameHost.CreateHeadless(seed: 3);
        host.RethrowComponentErrors = true;
        host.LoadScene("MoltenDungeon");
        // Gives the scene's components one frame before a test sends them events.
        host.Step();
        return host;
    }

    [Fact]
    public void Health_bar_floors_the_text_and_fills_by_ratio()
    {
        using var host = InDungeon();
        // 57.9 is shown as 57, not rounded to 58, while the fill keeps the full ratio, 57.9 / 120
        // = 0.4825. Hatred is shown with its decimal.
        EventBus.Of(host.Scene).Trigger("UpdateHealth", 57.9f, 120f);
        EventBus.Of(host.Scene).Trigger("UpdateHatred", 37.5f, 100f);
        var ui = host.Scene.Ui;
        Assert.Equal("57", ui.Find<Text>("HealthText")!.Content);
        Assert.Equal(0.4825f, ui.Find<Image>("HealthBar")!.FillAmount, 4);
        Assert.Equal("37.5", ui.Find<Text>("HatredText")!.Content);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_holds_three_seconds_then_fades_over_two()
    {
        using var host = InDungeon();
        var bus = EventBus.Of(host.Scene);
        var text = host.Scene.Ui.Find<Text>("ActionMessage")!;
        Assert.False(text.Visible);
        bus.Trigger("ActionMessage", "Inventory is full!");
        // The second message comes one second into the first. At 2.95 s after it the text is still
        // opaque, though the first message's own timer would be fading by then, so the timer
        // restarted. One second later the fade is 0.95 s into its two, giving an alpha near 0.525,
        // and at 5.05 s it is over.
        host.StepSeconds(1f);
        bus.Trigger("ActionMessage", "Potion is still on cooldown!");
        Assert.Equal("Potion is still on cooldown!", text.Content);
        host.StepSeconds(2.95f);
        Assert.True(text.Visible);
        Assert.Equal(1f, text.Color.A);
        host.StepSeconds(1f);
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        host.StepSeconds(1.1f);
        Assert.False(text.Visible);
    }

    /// <summary>
    /// The crossbow's first skill is affordable at 30 hatred but not at 20, and the dagger's is not
    /// at 30, so the cost depends on the weapon. The first overlay is switched by visibility and
    /// the second by fill, where 1 covers the icon and 0 clears it.
    /// </summary>
    [Theory]
    [InlineData("Crossbow", 30f, false, 0f)]
    [InlineData("Crossbow", 20f, true, 1f)]
    [InlineData("Dagger", 30f, true, 1f)]
    [InlineData("Crafted Hammer", 30f, false, 1f)]
    public void Equipping_a_weapon_sets_the_affordability_overlays(string weapon, float hatred, bool skill1Shown, float skill2Fill)
    {
        using var host = InDungeon();
        StatManager.Instance!.m_PlayerCurrHatred = hatred;
        EventBus.Of(host.Scene).Trigger("OnWeaponEquipped", weapon);
        var ui = host.Scene.Ui;
        Assert.Equal(skill1Shown, ui.Find<Image>("Skill1CD")!.Visible);
        Assert.Equal(skill2Fill, ui.Find<Image>("Skill2CD")!.FillAmount);
        Assert.True(ui.Find("SkillOne")!.Visible && ui.Find("SkillTwo")!.Visible && ui.Find("SkillThree")!.Visible);
    }

    [Fact]
    public void Skill_two_stays_on_cooldown_until_hatred_covers_it()
    {
        using var host = InDungeon();
        var stats = StatManager.Instance!;
        var bus = EventBus.Of(host.Scene);
        var overlay = host.Scene.Ui.Find<Image>("Skill2CD")!;
        stats.m_PlayerCurrHatred = 60f;
        bus.Trigger("OnWeaponEquipped", "Dagger");
        Assert.Equal(0f, overlay.FillAmount);
        bus.Trigger("SkillTwoCooldown");
        // The end of the cooldown checks the cost again: 40 hatred keeps the overlay full and 50
        // clears it, so the dagger's second skill costs more than 40 and at most 50.
        stats.m_PlayerCurrHatred = 40f;
        bus.Trigger("SkillTwoResetCooldown");
        Assert.Equal(1f, overlay.FillAmount);
        stats.m_PlayerCurrHatred = 50f;
        bus.Trigger("SkillTwoResetCooldown");
        Assert.Equal(0f, overlay.FillAmount);
        bus.Trigger("OnWeaponUnequipped");
        Assert.False(host.Scene.Ui.Find("SkillOne")!.Visible);
        bus.Trigger("OnWeaponEquipped", "Frying Pan");
        Assert.True(host.Scene.Ui.Find("SkillOne")!.Visible);
    }

    [Fact]
    public void Potion_icon_follows_the_equipped_elixir()
    {
        using var host = InDungeon();
        var bus = EventBus.Of(host.Scene);
        var icon = host.Scene.Ui.Find<Image>("PotionIcon")!;
        bus.Trigger("OnPotionEquipped", "Elixir of Might");
        Assert.Equal("potion_damage", icon.Icon);
        // A name without an icon of its own leaves the current icon in place; only unequipping
        // sets the empty one.
        bus.Trigger("OnPotionEquipped", "Mystery Brew");
        Assert.Equal("potion_damage", icon.Icon);
        bus.Trigger("OnPotionUnequipped");
        Assert.Equal("potion_none", icon.Icon);
    }

    [Fact]
    public void An_enemy_killed_by_its_first_hit_never_shows_its_bar()
    {
        using var host = InDungeon();
        var enemy = host.Scene.CreateObject("Skeleton", new System.Numerics.Vector3(0, 0, 0));
        var bar = EnemyHealthbar.Attach(enemy);
        host.Step();
        // The event is aimed at the bar's own object and carries current and maximum health. Zero
        // on the very first hit must not make the bar flash up over a dead enemy.
        EventBus.Of(host.Scene).Trigger(bar.GameObject, "OnHealthChanged", 0f, 50f);
        Assert.False(bar.canvas!.Visible);
        Assert.False(bar.healthbar!.Visible || bar.BG!.Visible);

        // The contrasting case: a first hit that leaves 30 of 50 shows the bar, filled to 0.6.
        var other = EnemyHealthbar.Attach(host.Scene.CreateObject("Orc"));
        host.Step();
        EventBus.Of(host.Scene).Trigger(other.GameObject, "OnHealthChanged", 30f, 50f);
        Assert.True(other.healthbar!.Visible && other.BG!.Visible);
        Assert.Equal(0.6f, other.healthbar.FillAmount, 4);
    }

    [Fact]
    public void Handlers_leave_with_their_scene()
    {
        using var host = InDungeon();
        // The bus is held from before the scene change, so the counts below show whether the old
        // scene's handlers really left it.
        var bus = EventBus.Of(host.Scene);
        Assert.True(bus.HandlerCount("ActionMessage") >= 1);
        host.LoadScene("Home");
        Assert.Equal(0, bus.HandlerCount("ActionMessage"));
        Assert.Equal(0, bus.HandlerCount("UpdateHealth"));
        Assert.Equal(0, bus.HandlerCount("OnWeaponEquipped"));
    }

    [Fact]
    public void Stat_sheet_uses_the_sheet_formats()
    {
        using var host = InDungeon();
        var stats = StatManager.Instance!;
        // Attack speed takes two fixed decimals, dodge is rounded to two (3.456 gives 3.46), and
        // the other two show no padding zeros, as in 7% and 2.5%.
        stats.m_AttackSpeed = 1.5f;
        stats.m_DodgeChance = 3.456f;
        stats.m_CriticalChance = 7;
        stats.m_LifeSteal = 2.5f;
        UIManager.Instance!.UpdateStats();
        var ui = host.Scene.Ui;
        Assert.Equal("1.50", ui.Find<Text>("m_AttackSpeed")!.Content);
        Assert.Equal("3.46%", ui.Find<Text>("m_DodgeChance")!.Content);
        // The widget's name is spelled this way in the UI, and the lookup has to match it.
        Assert.Equal("7%", ui.Find<Text>("m_CritialChance")!.Content);
        Assert.Equal("2.5%", ui.Find<Text>("m_LifeSteal")!.Content);
    }

    [Fact]
    public void A_pop_up_plays_after_its_wait_and_hides_itself_each_time_it_is_shown()
    {
        using var host = GameHost.CreateHeadless(seed: 1);
        host.RethrowComponentErrors = true;
        host.CreateScene("Test");
        var go = host.Scene.CreateObject("Pop");
        var anim = go.AddComponent<Animator>();
        var widget = host.Scene.Ui.Add(new Image("PopImage") { Visible = false });
        var pop = go.AddComponent<PlayUIAnim>();
        pop.target = widget; pop.anim = anim; pop.stateName = "Pop"; pop.startWaitTime = 0.5f; pop.animTime = 1f;
        host.Step();
        // The checks fall at 0.4, 0.6 and 1.6 s after showing, around the wait of 0.5 s and the
        // end at 1.5 s. The second round proves that the timer starts afresh when the widget is
        // shown again.
        for (int round = 0; round < 2; round++)
        {
            // Back to Idle, or the second round would find Pop still set from the first.
            anim.Play("Idle");
            widget.Visible = true;
            host.StepSeconds(0.4f);
            Assert.Equal("Idle", anim.State);
            host.StepSeconds(0.2f);
            Assert.Equal("Pop", anim.State);
            Assert.True(widget.Visible);
            host.StepSeconds(1f);
            Assert.False(widget.Visible);
        }
        // An animation time of 0 means the pop-up does not hide itself, so it is still there after
        // three seconds.
        pop.animTime = 0f;
        widget.Visible = true;
        host.StepSeconds(3f);
        Assert.True(widget.Visible);
    }

    [Fact]
    public void A_follower_hides_again_after_its_clip_on_each_later_showing()
    {
        using var host = GameHost.CreateHeadless(seed: 1);
        host.RethrowComponentErrors = true;
        host.CreateScene("Test");
        var go = host.Scene.CreateObject("Follower");
        go.AddComponent<Animator>();
        var widget = host.Scene.Ui.Add(new Image("FollowerImage") { Visible = true });
        var follower = go.AddComponent<StopUIAnim>();
        follower.element = widget; follower.clipLength = 1f;
        // A widget visible from the start stays, even after twice the clip length; only a later
        // change from hidden to visible starts the clock.
        host.StepSeconds(2f);
        Assert.True(widget.Visible);
        for (int round = 0; round < 2; round++)
        {
            // The frame stepped while hidden lets the follower see the widget off, so that turning
            // it on counts as a new showing. The checks at 0.9 and 1.1 s then straddle the
            // one-second clip.
            widget.Visible = false;
            host.Step();
            widget.Visible = true;
            host.StepSeconds(0.9f);
            Assert.True(widget.Visible);
            host.StepSeconds(0.2f);
            Assert.False(widget.Visible);
        }
    }
}
