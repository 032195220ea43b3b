/*
 * Checks buffs, potions, life steal and regeneration on a StatScene, which brings a StatManager,
 * the hero's health, the run state and the UI together. A test sets fields on the StatManager
 * directly, calls one effect or steps the host for a time, and compares the outcome. At level 1
 * the maximum health is 130, on which most of the expected heals rest. Where a heal over time is
 * counted, the run component is switched off first, as its passive regeneration would add to the
 * sum.
 */
using Cindervault.Frameworks.FloatingText;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class BuffAndHealingTests
{
    /// <summary>
    /// The level is put into the profile that the scene is built from, so the stats are derived
    /// from it from the start.
    /// </summary>
    private static StatScene AtLevel(int level) => new(profile: p => p.SetInt("PlayerLevel", level));

    /// <summary>The values a buff changes: armour, regen flag, dexterity, strength, dodge, damage bonus.</summary>
    private static (int armor, bool regen, int dex, int str, float dodge, int mod) Snapshot(StatManager st) =>
        (st.m_Armor, st.m_RegenLife, st.m_Dexterity, st.m_Strength, st.m_BaseDodgeChance, st.m_DamageMod);

    /// <summary>
    /// Armour, dodge and damage go up by the amount given. Strength and dexterity turn 5 into 55 at
    /// level 11. The buff's key is "Dexerity"; "Dexterity" and the empty name match nothing and
    /// leave the values alone.
    /// </summary>
    [Theory]
    [InlineData("Armor", 12, 0, 0, 0f, 0)]
    [InlineData("Dexerity", 0, 55, 0, 0f, 0)]
    [InlineData("Strength", 0, 0, 55, 0f, 0)]
    [InlineData("Dodge", 0, 0, 0, 5f, 0)]
    [InlineData("Damage", 0, 0, 0, 0f, 5)]
    [InlineData("Dexterity", 0, 0, 0, 0f, 0)]
    [InlineData("", 0, 0, 0, 0f, 0)]
    public void Buffs_RaiseTheirValueAndStopTakesItBack(string buff, int armor, int dex, int str, float dodge, int mod)
    {
        using var s = AtLevel(11);
        var st = s.Stats;
        var before = Snapshot(st);
        st.OnBuffUse(buff, buff == "Armor" ? 12 : 5);
        var during = Snapshot(st);
        // The regeneration flag is not part of this comparison, but the one after the stop covers
        // it too.
        Assert.Equal((before.armor + armor, before.dex + dex, before.str + str, before.dodge + dodge, before.mod + mod),
                     (during.armor, during.dex, during.str, during.dodge, during.mod));
        st.OnBuffStopUse(buff, buff == "Armor" ? 12 : 5);
        Assert.Equal(before, Snapshot(st));
    }

    [Fact]
    public void StrengthBuff_ScalesAnyWeaponAndStopUsesTheNewLevel()
    {
        using var s = AtLevel(11);
        var st = s.Stats;
        st.AdjustStats(new ItemStatValues { categoryName = "1-Hand", equipmentTypeName = "Dagger", MinDamage = 10, MaxDamage = 20, currDurability = 5 }, true, false);
        int str = st.m_Strength;
        st.OnBuffUse("Strength", 5);
        Assert.Equal(str + 55, st.m_Strength);
        // The dagger is now scaled by the buffed Strength 65, not its own Dexterity.
        Assert.Equal((17, 33), (st.m_finalDamageMin, st.m_finalDamageMax));
        st.CalculateDamage(); // the next equipment change brings the dagger's own Dexterity back
        Assert.Equal((11, 22), (st.m_finalDamageMin, st.m_finalDamageMax));

        // With the experience already at the limit, adding 0 is enough to trigger the level-up.
        st.m_currLevelExp = st.m_maxLevelExp;
        st.AddPlayerExp(0); // level 12: +3 Strength
        Assert.Equal(12, st.m_PlayerLevel);
        st.OnBuffStopUse("Strength", 5);
        // The stop works out its amount from the level at that time, 65 at level 12 against the 55
        // given at level 11. Strength goes 10, 65, 68 and ends at 3.
        Assert.Equal(str + 55 + 3 - 65, st.m_Strength);
    }

    [Fact]
    public void LifeSteal_HealsItsShareAndShowsIt()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        var spawner = FloatingTextSpawner.Of(s.Host.Scene);
        st.m_PlayerCurrHealth = 50f;
        st.LifeSteal(80);
        // With no life steal there is no heal, and no text is shown for it either.
        Assert.Equal((50f, 0), (st.m_PlayerCurrHealth, spawner.ShownCount));

        (st.m_LifeSteal, st.m_BaseLifeSteal) = (5f, 20f);
        // Both sources add up: 5 + 20 = 25 percent of 80 damage heals 20, from 50 to 70.
        st.LifeSteal(80);
        Assert.Equal((70f, 70f), (st.m_PlayerCurrHealth, s.HeroHealth.CurrentHealth));
        Assert.Equal(("+20", FloatingTextKind.Heal), (spawner.LastText, spawner.LastKind));
        // A quarter of 10000 would heal 2500; health stops at the maximum of 130.
        st.LifeSteal(10000);
        Assert.Equal(130f, st.m_PlayerCurrHealth);
    }

    [Fact]
    public void HealthPotion_CapsAtMaximumAndShowsTheGain()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        s.Host.Step(10);
        (st.m_PlayerMaxHealth, st.m_PlayerCurrHealth) = (100f, 90f);
        var seen = new List<(float, float)>();
        // Registered after the fields are set, so the list holds just what the potion announces,
        // which must be a single event.
        Frameworks.Controller.EventBus.Of(s.Host.Scene).Register<float, float>("UpdateHealth", (c, m) => seen.Add((c, m)));
        // 30 percent of 100 would lead to 120. The cap leaves a gain of 10, and the text shows
        // that and not the 30.
        st.DrinkHealthPotion(0.3f);
        Assert.Equal((100f, 100f), (st.m_PlayerCurrHealth, s.HeroHealth.CurrentHealth));
        Assert.Equal((100f, 100f), Assert.Single(seen));
        Assert.Equal("+10", FloatingTextSpawner.Of(s.Host.Scene).LastText);
    }

    [Theory]
    [InlineData(0.05f, 13f, "+7")]    // 6.5 rounds up, not to the even 6
    [InlineData(0.001f, 50f, "+1")]   // a real heal of 0.13 never shows "+0"
    [InlineData(0.3f, 100f, "+30")]   // capped at the maximum 130
    public void HealNumber_RoundsTheGainUp(float share, float current, string shown)
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        s.Host.Step(10);
        st.m_PlayerCurrHealth = current;
        // In the last row 0.3 × 130 = 39 would pass the maximum from 100, so the text gives the 30
        // that fit.
        st.DrinkHealthPotion(share);
        Assert.Equal(shown, FloatingTextSpawner.Of(s.Host.Scene).LastText);
    }

    [Fact]
    public void LifeRegenBuff_HealsEveryHalfSecondAndAtMostOnceAfterStop()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        s.Host.Step(10);
        st.m_PlayerCurrHealth = 13f;
        s.Run.Enabled = false; // keep passive regeneration out of the count
        st.OnBuffUse("Life Regen", 0);
        // Slightly over a second, so that the second heal has surely come: two heals of 5 percent
        // of 130, 6.5 each.
        s.Host.StepSeconds(1.01f);
        Assert.Equal(13f + 2 * 6.5f, st.m_PlayerCurrHealth, 3);
        s.Host.StepSeconds(0.2f);
        // Stopped at about 1.2 s, between two heals. The one already due may still land, which
        // makes three, and the 3 s that follow must add no more.
        st.OnBuffStopUse("Life Regen", 0);
        s.Host.StepSeconds(3f);
        Assert.Equal(13f + 3 * 6.5f, st.m_PlayerCurrHealth, 3);
    }

    [Fact]
    public void RegenerationElixir_HealsFiveTimes()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        s.Host.Step(10);
        s.Run.Enabled = false;
        st.m_PlayerCurrHealth = 10f;
        st.PotionRegen();
        s.Host.StepSeconds(5f);
        // The heals come to a quarter of the maximum, 32.5 of 130, so health ends at 42.5. Only
        // the sum is checked, not the single heals.
        Assert.Equal(10f + 0.25f * 130f, st.m_PlayerCurrHealth, 3);
    }

    [Fact]
    public void PassiveRegen_StartsOnDamageHealsAtOnceAndStaysInBand()
    {
        using var s = new StatScene(profile: p => p.SetInt("PlayerLevel", 20));
        var st = s.Stats;
        s.Host.Step(10);
        Assert.False(s.Run.isRegening); // full health starts nothing
        st.m_Vitality = 40;
        // The wide gap keeps the cap out of play: 41 heals of at most 33 add 1353, which stays far
        // below 5000.
        st.m_PlayerMaxHealth = 5000f;
        st.m_PlayerCurrHealth = 1000f;
        s.Host.Step(1);
        Assert.True(s.Run.isRegening);
        // Taken after a single step, which shows that the first heal does not wait for a full
        // second.
        float first = st.m_PlayerCurrHealth - 1000f;
        Assert.InRange(first, 11f, 33f);
        float last = st.m_PlayerCurrHealth;
        for (int i = 0; i < 40; i++)
        {
            s.Host.StepSeconds(1f);
            Assert.InRange(st.m_PlayerCurrHealth - last, 11f, 33f);
            last = st.m_PlayerCurrHealth;
        }

        s.Run.isDead = true;
        s.Host.StepSeconds(3f);
        Assert.Equal(last, st.m_PlayerCurrHealth);
        s.Run.isDead = false;
        // Only 1 point is missing, less than the smallest heal of 11, so the heal has to be cut at
        // the maximum.
        st.m_PlayerCurrHealth = 4999f;
        s.Host.StepSeconds(1f);
        Assert.Equal(5000f, st.m_PlayerCurrHealth);
        s.Host.StepSeconds(1f);
        Assert.False(s.Run.isRegening);
    }

    [Fact]
    public void BuffCooldown_CountsDownFortySeconds()
    {
        using var s = AtLevel(1);
        var run = s.Run;
        var overlay = s.Ui.m_BuffCoolDown!;
        run.StartBuffCD();
        Assert.Equal((false, 1f), (run.canUsebuff, overlay.FillAmount));
        // The extra millisecond puts each check just behind a full second, so float error cannot
        // hide a tick. The overlay falls by 1/40 a second, and at 39 s the buff is still locked.
        s.Host.StepSeconds(1.001f);
        Assert.Equal(39f / 40f, overlay.FillAmount, 5);
        s.Host.StepSeconds(38.0f);
        Assert.False(run.canUsebuff);
        Assert.Equal(1f / 40f, overlay.FillAmount, 5);
        s.Host.StepSeconds(1.0f);
        Assert.Equal((true, 0f), (run.canUsebuff, overlay.FillAmount));
    }
}
