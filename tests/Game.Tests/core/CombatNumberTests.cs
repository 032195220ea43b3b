/*
 * Pins the numbers of combat: maximum health, weapon damage, critical hits, pet damage, difficulty
 * scaling, dodge and hatred. AtLevel writes level, mode and rift into the profile before a
 * StatScene is built, and a test then overwrites the StatManager's fields to isolate one rule.
 * Weapon damage runs through AdjustStats or CalculateDamage into the final minimum and maximum,
 * from which GetDamage rolls. Chances are tested over many rolls against a band, the rest against
 * exact values.
 */
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class CombatNumberTests
{
    /// <summary>
    /// A main hand that reports a fixed equipment type, so that the attribute rule can be tested
    /// with no item worn.
    /// </summary>
    private sealed class Hand(string? type) : IMainHand
    {
        public string? MainHandEquipmentType => type;
    }

    /// <summary>
    /// The durability is above zero by default, because a broken item is ignored by AdjustStats
    /// unless the override is set.
    /// </summary>
    private static ItemStatValues Weapon(string type, int min, int max, float durability = 10, float speed = 1.2f) =>
        new() { categoryName = "1-Hand", equipmentTypeName = type, MinDamage = min, MaxDamage = max, AttackSpeed = speed, currDurability = durability };

    /// <summary>
    /// All three values go into the profile before the scene is built.
    /// </summary>
    private static StatScene AtLevel(int level, int mode = 0, int rift = 1) =>
        new(profile: p => { p.SetInt("PlayerLevel", level); p.SetInt("GameModeDiff", mode); p.SetInt("RiftDiff", rift); });

    /// <summary>
    /// The first three rows fit 36 + 4 × level + 10 × vitality: 36 + 136 + 300 = 472 at level 34.
    /// At level 36 that would give 480, but 510 is expected, so level 35 is the last one on the old
    /// formula.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 130)]
    [InlineData(34, 30, 472)]
    [InlineData(35, 30, 476)]
    [InlineData(36, 30, 510)]
    public void MaximumHealth_SwitchesFormulaAtLevel35(int level, int vitality, int expected)
    {
        using var s = AtLevel(level);
        s.Stats.m_Vitality = vitality;
        Assert.Equal(expected, s.Stats.GetMaxHealth());
    }

    [Fact]
    public void Start_FillsTheHeroAndDerivesValues()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        Assert.Equal((130f, 130f), (st.m_PlayerMaxHealth, st.m_PlayerCurrHealth));
        Assert.Equal((130f, 130f), (s.HeroHealth.MaxHealth, s.HeroHealth.CurrentHealth));
        Assert.Equal((1, 10), (st.m_ElementalResistance, st.m_Armor));
        // 10 of 160 is 6.25 percent. The field holds percent and not a fraction, as the text below
        // shows.
        Assert.Equal(10f / 160f * 100f, st.m_DodgeChance, 4);
        Assert.Equal("130", s.Ui.m_MaxHealth!.Content);
        Assert.Equal("6.25%", s.Ui.m_DodgeChance!.Content);
    }

    /// <summary>
    /// The bonus of 20 percent turns 10 and 15 into 12 and 18, and 50 points of the matching
    /// attribute add half again, 18 and 27. Strength serves the sword and spear, intelligence the
    /// staff and orb, dexterity the bow and dagger. The last two rows stay at 12 and 18: a shield
    /// scales with nothing, and a sword gains nothing from the other two attributes.
    /// </summary>
    [Theory]
    [InlineData("Sword", 50, 0, 0, 18, 27)]
    [InlineData("Crafted Spear", 50, 0, 0, 18, 27)]
    [InlineData("Staff", 0, 50, 0, 18, 27)]
    [InlineData("Orb", 0, 50, 0, 18, 27)]
    [InlineData("Crafted Bow", 0, 0, 50, 18, 27)]
    [InlineData("Dagger", 0, 0, 50, 18, 27)]
    [InlineData("Shield", 50, 50, 50, 12, 18)]
    [InlineData("Sword", 0, 50, 50, 12, 18)]
    public void WeaponAttribute_ScalesAfterTheDamageBonus(string type, int str, int intel, int dex, int min, int max)
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        st.MainHand = new Hand(type);
        (st.m_Strength, st.m_Intelligence, st.m_Dexterity) = (str, intel, dex);
        (st.m_damageMin, st.m_damageMax, st.m_DamageMod) = (10, 15, 20);
        st.CalculateDamage();
        Assert.Equal((min, max), (st.m_finalDamageMin, st.m_finalDamageMax));
    }

    [Fact]
    public void Dagger_WithDexterity100_DoublesBothEnds()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        st.m_Dexterity = 100;
        // These flat values are added after the scaling: 7 × 2 + 1 = 15 and 13 × 2 + 2 = 28. Added
        // before it, they would give 16 and 30.
        st.m_Min = 1; st.m_Max = 2;
        st.AdjustStats(Weapon("Dagger", 7, 13), true, false);
        Assert.Equal((15, 28), (st.m_finalDamageMin, st.m_finalDamageMax));
        Assert.Equal(1.2f, st.m_AttackSpeed);

        st.AdjustStats(Weapon("Dagger", 7, 13), false, false);
        // With the weapon off, the final damage is 0 even though the flat 1 and 2 were set.
        Assert.Equal((0, 0, 0, 0, 0f), (st.m_damageMin, st.m_damageMax, st.m_finalDamageMin, st.m_finalDamageMax, st.m_AttackSpeed));
    }

    [Fact]
    public void BrokenItem_CountsOnlyWithOverride()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        var helm = new ItemStatValues { categoryName = "Head", Armor = 20, Vitality = 5, LifeSteal = 3, currDurability = 0 };
        // At zero durability neither putting on nor taking off counts. If only one of them did,
        // the stats would drift with each change.
        st.AdjustStats(helm, true, false);
        st.AdjustStats(helm, false, false);
        Assert.Equal((0, 9, 0f, 130f), (st.m_BaseArmor, st.m_Vitality, st.m_LifeSteal, st.m_PlayerMaxHealth));

        st.AdjustStats(helm, true, true); // repaired
        // 5 vitality at 10 health each lifts the maximum from 130 to 180, and the helm's 20 armour
        // comes on top of the 10 the hero has. Current health is not filled up and stays at 130.
        Assert.Equal((20, 14, 3f, 180f, 30), (st.m_BaseArmor, st.m_Vitality, st.m_LifeSteal, st.m_PlayerMaxHealth, st.m_Armor));
        Assert.Equal(180f, s.HeroHealth.MaxHealth);
        Assert.Equal(130f, st.m_PlayerCurrHealth);

        // Set in both places, above the maximum that will hold without the helm, so that the drop
        // to 130 can be seen in each.
        st.m_PlayerCurrHealth = 175f;
        s.HeroHealth.CurrentHealth = 175f;
        float[] announced = new float[2];
        Frameworks.Controller.EventBus.Of(s.Host.Scene).Register<float, float>("UpdateHealth", (c, m) => { announced[0] = c; announced[1] = m; });
        st.AdjustStats(helm, false, true); // worn out again: taken off, health follows the lower maximum
        Assert.Equal((130f, 130f, 130f), (st.m_PlayerMaxHealth, st.m_PlayerCurrHealth, s.HeroHealth.CurrentHealth));
        Assert.Equal(new[] { 130f, 130f }, announced);
    }

    /// <summary>
    /// The bands are in percent. 0 and 100 must hold without exception in the upper case, and 250
    /// acts like 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 3)]
    [InlineData(50, 45, 55)]
    [InlineData(100, 100, 100)]
    [InlineData(250, 100, 100)]
    public void CriticalChance_Bounds(int chance, int minPercent, int maxPercent)
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        (st.m_finalDamageMin, st.m_finalDamageMax, st.m_CriticalChance, st.m_CriticalDamage) = (10, 10, chance, 50);
        int crits = 0;
        for (int i = 0; i < 1000; i++)
        {
            var hit = st.GetDamage(0);
            // 50 critical damage means half as much again: 10 becomes 15.
            if (hit.isCrit) { crits++; Assert.Equal(15, hit.damage); }
            else Assert.Equal(10, hit.damage);
        }
        // Whole-number division drops the remainder, so 39 crits in 1000 still count as 3 percent.
        Assert.InRange(crits / 10, minPercent, maxPercent);
    }

    [Fact]
    public void SkillModZeroAndOne_RollTheSameHits()
    {
        using var a = AtLevel(5);
        var sa = a.Stats;
        using var b = AtLevel(5);
        var sb = b.Stats;
        Assert.NotSame(sa, sb);
        foreach (var st in new[] { sa, sb })
            (st.m_finalDamageMin, st.m_finalDamageMax, st.m_CriticalChance, st.m_CriticalDamage) = (3, 40, 30, 75);
        for (int i = 0; i < 200; i++)
        {
            // Two hosts are alive at once, so each is made current before its own roll. The hits
            // are compared pair by pair, which works only while both random sequences stay in
            // step.
            a.Host.MakeCurrent(); var x = sa.GetDamage(0);
            b.Host.MakeCurrent(); var y = sb.GetDamage(1);
            Assert.Equal((x.damage, x.isCrit), (y.damage, y.isCrit));
        }
    }

    [Fact]
    public void SkillAndPetBonus_RoundUpEachStep()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        (st.m_finalDamageMin, st.m_finalDamageMax) = (10, 10);
        // 0.3f is stored as slightly more than 0.3, so a bare rounding up of the product could
        // give 4.
        Assert.Equal(3, st.GetDamage(0.3f).damage);      // not lifted to 4 by float noise
        Assert.Equal(13, st.GetDamage(1.25f).damage);    // 12.5 → 13
        s.Run.petDamagebuff = 0.06f;
        Assert.Equal(14, st.GetDamage(1.25f).damage);    // 13 × 1.06 = 13.78 → 14
    }

    /// <summary>
    /// A rating of -1 means that no pet is summoned, which gives the same share as rating 1. The
    /// last row reaches the 2.0 that is passed to GetPetDamage; the other rows stay below it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.2f)]
    [InlineData(1, 0.2f)]
    [InlineData(4, 0.5f)]
    [InlineData(6, 0.7f)]
    [InlineData(9, 2.0f)]
    public void PetDamage_UsesTheRatingShare(int rating, float share)
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        (st.m_finalDamageMin, st.m_finalDamageMax) = (100, 100);
        if (rating >= 0)
        {
            var pet = s.Host.Scene.CreateObject("Pet");
            pet.AddComponent<RatedPet>().PetRating = rating;
            s.Run.currSummonedPet = pet;
        }
        // Rounded because a product such as 100 × 0.7 need not come out as a whole number in
        // floats.
        Assert.Equal((int)MathF.Round(100 * share), st.GetPetDamage(2.0f).damage);
    }

    /// <summary>
    /// A component, so that it can be attached to the pet object, with a rating the test can set.
    /// </summary>
    public sealed class RatedPet : Engine.Component, IPetRating
    {
        public int PetRating { get; set; }
    }

    /// <summary>
    /// Mode 5 grows with the rift. From rift 1 to 3 enemy health gains 200 points of percent, boss
    /// health 100 and damage 20, which is 100, 50 and 10 for each rift.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100, 100, 100)]
    [InlineData(1, 1, 200, 200, 130)]
    [InlineData(2, 1, 375, 375, 189)]
    [InlineData(3, 1, 512, 512, 273)]
    [InlineData(4, 1, 819, 819, 415)]
    [InlineData(5, 1, 612, 562, 283)]
    [InlineData(5, 3, 812, 662, 303)]
    public void DifficultyPercentages(int mode, int rift, int enemyHealth, int bossHealth, int enemyDamage)
    {
        using var s = AtLevel(10, mode, rift);
        var st = s.Stats;
        // With dodge, armour and resistance at zero, the enemy's damage arrives unreduced and only
        // the difficulty shows.
        st.m_DodgeChance = 0; st.m_Armor = 0; st.m_ElementalResistance = 0;
        Assert.Equal(enemyHealth * 6, st.GetEnemyHealth(100));   // 10 × 0.6 × 100 × P/100
        // A boss has 0.4 where an enemy has 0.6: 10 × 0.4 × 100 = 400, or 4 for each percent.
        Assert.Equal(bossHealth * 4, st.GetBossHealth(100));
        Assert.Equal(enemyDamage, st.GetEnemyDamage(10));         // 10 × 10 × P/100
    }

    [Fact]
    public void ReferenceExamples()
    {
        using var expert = AtLevel(20, mode: 2);
        // 20 × 0.6 × 100 = 1200, times 375 percent.
        Assert.Equal(4500, expert.Stats.GetEnemyHealth(100));
        using var rift = AtLevel(20, mode: 5, rift: 3);
        // 20 × 0.4 × 100 = 800, times 662 percent.
        Assert.Equal(5296, rift.Stats.GetBossHealth(100));

        using var normal = AtLevel(20);
        var st = normal.Stats;
        (st.m_Armor, st.m_ElementalResistance, st.m_DodgeChance) = (100, 20, 0f);
        // 20 × 10 = 200 before defence; armour and resistance together bring it to 152.
        Assert.Equal(152, st.GetEnemyDamage(10));
        normal.Run.petReductionbuff = 0.06f;
        Assert.Equal(143, st.GetEnemyDamage(10)); // 152 − 9.12 → 142.88 → 143
    }

    [Fact]
    public void Dodge30_AvoidsAboutAThirdOfHits()
    {
        using var s = AtLevel(20);
        s.Stats.m_DodgeChance = 30f;
        int dodged = 0;
        // A dodged hit returns 0. The base damage of 500 is large enough that defence does not
        // bring a hit down to 0 and have it counted as a dodge.
        for (int i = 0; i < 4000; i++) if (s.Stats.GetEnemyDamage(500) == 0) dodged++;
        // 30 percent of 4000 is 1200, and the band allows 150 either way.
        Assert.InRange(dodged, 1050, 1350);
    }

    [Fact]
    public void Hatred_IgnoresCostSignAndCapsAtMaximum()
    {
        using var s = AtLevel(1);
        var st = s.Stats;
        var order = new List<string>();
        var bus = Frameworks.Controller.EventBus.Of(s.Host.Scene);
        bus.Register<float, float>("UpdateHatred", (c, m) => order.Add($"update {c}/{m}"));
        bus.Register("HatredAdjusted", () => order.Add("adjusted"));

        // Costs are passed as negative numbers: 100 - 70 leaves 30. HasHatred looks only at the
        // size, so -30 and 30 both pass, and 30.5 is too much.
        st.AdjustHatred(-70);
        Assert.True(st.HasHatred(-30));
        Assert.True(st.HasHatred(30));
        Assert.False(st.HasHatred(-30.5f));
        st.AdjustHatred(500);
        // Each change announces the new values first and "adjusted" second, so a listener to the
        // latter comes after the update. The 500 is cut to the maximum before it is announced.
        Assert.Equal(new[] { "update 30/100", "adjusted", "update 100/100", "adjusted" }, order);
    }
}
