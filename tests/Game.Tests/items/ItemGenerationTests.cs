/*
 * Checks how DropManager turns item templates into rolled loot: stat ranges, rarity, price, weapon
 * damage, secondary stats, rerolls and crafted items. Each test builds its own ItemFixture, sets
 * level, difficulty or luck in Stats, and then calls a single step or a full generation. Steps
 * that depend on rarity need it set on the item beforehand, so several tests assign it by hand.
 * Where a result is random, a test either narrows the range until the outcome is certain or
 * repeats the roll and compares extremes or shares.
 */
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.items;

public class ItemGenerationTests
{
    /// <summary>
    /// Here v is baseMax + mod × level. The lower bound rounds v up to c and takes half of c,
    /// rounded up; the upper bound is v rounded down. 10 + 2 × 50 = 110 gives 55 and 110, while 0 +
    /// 0.5 × 1 = 0.5 gives 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0.7f, 1, 2, 3)]    // v = 3.7: c = 4, half 2; upper 3
    [InlineData(10, 2f, 50, 55, 110)] // v = 110
    [InlineData(0, 0.5f, 1, 1, 0)]    // v below 1: lower above upper
    [InlineData(5, 0f, 20, 3, 5)]     // odd c: half of 5 rounded up
    public void StatMinMax_FollowsTheRounding(int baseMax, float mod, int level, int lower, int upper)
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = level;
        Assert.Equal(lower, f.Drops.GetStatMinMax(baseMax, mod, true));
        Assert.Equal(upper, f.Drops.GetStatMinMax(baseMax, mod, false));
    }

    [Fact]
    public void RangeOfV37_RollsOnlyTwo()
    {
        using var f = new ItemFixture();
        // The bounds are 2 and 3, as in the first row above, because the sword is Common and the
        // level stays at 1. The upper bound is exclusive, which leaves 2 as the only roll.
        f.Drops.Primary = new StatModTable { BaseMax = 3, Common = 0.7f };
        for (int i = 0; i < 50; i++)
        {
            var item = f.MakeOfType("Sword");
            f.Drops.SetPrimaryStats(item);
            Assert.Equal(2, item.Strength);
            Assert.Equal(2, item.Vitality);
        }
    }

    // Expected share of each rarity per 1000 rolls, monster rarity 1, magic find 0.
    [Theory]
    [InlineData("Normal", 0, 0, 10, 99)]      // Rare u ≤ 1, Magic ≤ 10 after that
    [InlineData("Hard", 0, 0, 10, 297)]
    [InlineData("Master", 0, 0.1, 100, 450)]
    public void RarityRoll_ByMode_MatchesTheWeights(string mode, double ancient, double legendary, double rare, double magic)
    {
        using var f = new ItemFixture(seed: 11);
        f.Stats.Difficulty = mode;
        var counts = new int[5];
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var item = f.MakeOfType("Sword");
            f.Drops.SetItemRarity(item, 1, false);
            counts[item.rarity.ID]++;
        }
        // Scales a count to a share per 1000, so 200 hits in 20000 rolls read as 10. Magic is
        // tried only after Rare has failed: in Normal, 10 Rares leave 990 items, and 10 % of those
        // is 99.
        double Per1000(int r) => counts[r] * 1000.0 / n;
        // The two rarest kinds get a fixed margin because their expected share can be 0, where a
        // proportional margin would allow nothing.
        Assert.InRange(Per1000(4), ancient - 0.5, ancient + 0.5);
        Assert.InRange(Per1000(3), legendary - 0.6, legendary + 0.6);
        Assert.InRange(Per1000(2), rare * 0.75, rare * 1.25 + 1);
        Assert.InRange(Per1000(1), magic * 0.9, magic * 1.1);
    }

    // Thresholds pushed to 100 or more make the first non-zero weight certain: a check on each
    // term (monster rarity, magic find, the rift bonus only in "Rift") and on skipping zero weights.
    [Theory]
    [InlineData("Rift", 0, 0f, 2500, 4u)]       // 0.5 × 0 + 2500 × 0.04 = 100: Ancient Legendary
    [InlineData("Inferno", 0, 0f, 2500, 0u)]    // no rift bonus: every threshold 0, the template's rarity
    [InlineData("Normal", 0, 10000f, 1, 2u)]    // Rare 1 × 10000 / 100
    [InlineData("Hard", 100, 0f, 1, 2u)]        // Rare 1 × 100
    [InlineData("Expert", 0, 4000000f, 1, 3u)]  // Legendary 0.005 × 4000000 / 100 = 200
    public void RarityRoll_EachThresholdTerm(string mode, int monsterRarity, float magicFind, int riftLevel, uint expected)
    {
        using var f = new ItemFixture();
        f.Stats.Difficulty = mode;
        f.Stats.MagicFind = magicFind;
        f.Stats.m_RiftLevel = riftLevel;
        for (int i = 0; i < 100; i++)
        {
            // Set again in each round, since a Legendary brings it to 0 and the check below must
            // start from 3.
            f.Stats.m_LegendaryDropFactor = 3f;
            var item = f.MakeOfType("Sword");
            f.Drops.SetItemRarity(item, monsterRarity, false);
            Assert.Equal(expected, item.rarity.ID);
            // Only a Legendary resets the bad-luck factor.
            Assert.Equal(expected == 3u ? 0f : 3f, f.Stats.m_LegendaryDropFactor);
        }
    }

    [Theory]
    [InlineData(0u, 20, 79, 150)]
    [InlineData(1u, 150, 299, 300)]
    [InlineData(2u, 500, 799, 450)]
    [InlineData(3u, 1500, 1799, 600)]
    [InlineData(4u, 2000, 2499, 750)]
    public void SellPriceAndRerollFactor_PerRarity(uint rarity, int lowest, int highest, int factor)
    {
        using var f = new ItemFixture();
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var item = f.MakeOfType("Helm");
            item.rarity = f.Db.GetRarity(rarity)!;
            f.Drops.SetSellPrice(item);
            f.Drops.SetRerollCostFactor(item);
            // The factor is 150 × (rarity id + 1), for example 150 × 4 = 600 for a Legendary.
            Assert.Equal(factor, item.RerollCostFactor);
            lo = Math.Min(lo, item.sellPrice);
            hi = Math.Max(hi, item.sellPrice);
        }
        // Both end prices must turn up among the 2000 rolls. The widest range, 2000 to 2499,
        // leaves about four rolls for each whole price, so another seed or a smaller count could
        // miss an end.
        Assert.Equal((lowest, highest), ((int)lo, (int)hi));
    }

    // v = 10: lower centre 7 → b in [7, 8); upper centre 10 → b in [9, 11). v = 3.7: both 3.
    // The item's Damage percentage then raises b, rounded up.
    [Theory]
    [InlineData(10, 0f, 0, 7, 7, 9, 10)]
    [InlineData(10, 0f, 50, 11, 11, 14, 15)]
    [InlineData(3, 0.7f, 0, 3, 3, 3, 3)]
    public void DamageBounds_FollowTheRounding(int baseMax, float mod, int damage, int minLo, int minHi, int maxLo, int maxHi)
    {
        using var f = new ItemFixture();
        var item = f.MakeOfType("Sword");
        // With 50 %, a base of 7 becomes 10.5 and rounds up to 11, 9 becomes 13.5 and rounds up to
        // 14, and 10 becomes exactly 15.
        item.Damage = damage;
        var mins = new HashSet<int>();
        var maxes = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            mins.Add(f.Drops.GetDamageMinMax(baseMax, mod, true, item));
            maxes.Add(f.Drops.GetDamageMinMax(baseMax, mod, false, item));
        }
        Assert.Equal((minLo, minHi), (mins.Min(), mins.Max()));
        Assert.Equal((maxLo, maxHi), (maxes.Min(), maxes.Max()));
    }

    [Fact]
    public void Rift_GivesAtLeastRare()
    {
        using var f = new ItemFixture();
        f.Stats.Difficulty = "Rift";
        // Level 5 adds only 5 × 0.04 = 0.2 to the Ancient Legendary threshold, far too little to
        // decide the roll, so the floor of Rare must come from the rest of the Rift table.
        f.Stats.m_RiftLevel = 5;
        for (int i = 0; i < 300; i++)
        {
            var item = f.MakeOfType("Sword");
            f.Drops.SetItemRarity(item, 1, false);
            Assert.True(item.rarity.ID >= 2, item.rarity.name);
        }
    }

    [Fact]
    public void MonsterRarityZero_KeepsTheTemplateRarity()
    {
        using var f = new ItemFixture();
        // Master gives Rares at monster rarity 1, but with monster rarity 0 and magic find 0 the
        // thresholds multiplied by them vanish, and the item keeps its Common rarity.
        f.Stats.Difficulty = "Master";
        for (int i = 0; i < 300; i++)
        {
            var item = f.MakeOfType("Sword");
            f.Drops.SetItemRarity(item, 0, false);
            Assert.Equal(0u, item.rarity.ID);
        }
    }

    [Fact]
    public void Level50Guarantee_IsUsedOnce_AndLegendaryResetsTheFactor()
    {
        using var f = new ItemFixture();
        f.Stats.Difficulty = "Inferno";
        // The guarantee needs the level reached and m_Level50Legendary still false, as it is in a
        // new fixture.
        f.Stats.m_PlayerLevel = 50;
        f.Stats.m_LegendaryDropFactor = 2f;
        var first = f.MakeOfType("Sword");
        f.Drops.SetItemRarity(first, 4, false);
        Assert.True(first.rarity.ID >= 3);
        Assert.True(f.Stats.m_Level50Legendary);
        // The guaranteed item may also be Ancient Legendary, which leaves the factor alone, so the
        // reset is checked only for a Legendary.
        if (first.rarity.name == "Legendary") Assert.Equal(0f, f.Stats.m_LegendaryDropFactor);
        // Later boss items use the mode's table: Legendary weight is factor + 0.5.
        f.Stats.m_LegendaryDropFactor = 2f;
        var next = f.MakeOfType("Sword");
        f.Drops.SetItemRarity(next, 4, false);
        // The table runs from Ancient Legendary at index 0 down to Common at index 4, the reverse
        // of the rarity ids. Index 1 is therefore Legendary, 2 + 0.5 = 2.5. The weight is checked
        // because the roll itself stays open.
        Assert.Equal(2.5f, f.Drops.rarityPercentage[1]);
    }

    [Fact]
    public void NormalRarityOverride_StillConsumesTheLevel50Flag()
    {
        using var f = new ItemFixture();
        f.Stats.Difficulty = "Rift";
        f.Stats.m_PlayerLevel = 60;
        var item = f.MakeOfType("Sword");
        // The last argument forces a Common item. The flag is set all the same, so the guarantee
        // is spent although no Legendary came of it.
        f.Drops.SetItemRarity(item, 7, true);
        Assert.True(f.Stats.m_Level50Legendary);
        Assert.Equal(new float[] { 0, 0, 0, 0, 100 }, f.Drops.rarityPercentage);
        Assert.Equal("Common", item.rarity.name);
    }

    [Theory]
    [InlineData(0u, 1, 2)]
    [InlineData(1u, 1, 3)]
    [InlineData(2u, 2, 4)]
    [InlineData(3u, 3, 5)]
    [InlineData(4u, 4, 5)]
    public void SecondaryCount_PerRarity(uint rarity, int min, int max)
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = 30;
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var item = f.MakeOfType("Helm");
            item.rarity = f.Db.GetRarity(rarity)!;
            f.Drops.SetSecondaryStats(item);
            int n = 0;
            // Ids 4 to 11 are the secondary stats. A stat that rolled 0 would not be counted, so
            // the level has to be high enough for rolls above 0.
            for (int id = 4; id < 12; id++) if (ItemProperties.Get(item, id) > 0) n++;
            seen.Add(n);
        }
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    [Fact]
    public void OffHand_NeverGetsSecondaryArmor()
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = 40;
        // A modifier of 0 takes the level out of the range: v is 7, half of it rounds up to 4, and
        // the upper bound 7 is exclusive.
        f.Drops.Primary = new StatModTable { BaseMax = 7, AncientLegendary = 0 }; // primary Armor always 4..6
        for (int i = 0; i < 300; i++)
        {
            var shield = f.MakeOfType("Shield");
            shield.rarity = f.Db.GetRarity(4)!;
            f.Drops.SetPrimaryStats(shield);
            int primary = shield.Armor;
            f.Drops.SetSecondaryStats(shield);
            Assert.Equal(primary, shield.Armor);
            // The reroll picks a secondary stat anew, so it must leave out Armor for an off-hand
            // just as the first pick does.
            f.Drops.RerollStat(shield, ItemProperties.CriticalChance);
            Assert.Equal(primary, shield.Armor);
        }
    }

    [Fact]
    public void GenerateStats_FillsEveryRolledField()
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = 20;
        var sword = f.MakeOfType("Sword");
        // Forcing Common makes the price range and the reroll factor below those of the Common row
        // in the price test.
        f.Drops.GenerateStats(sword, 1, true);
        Assert.Equal("Common", sword.rarity.name);
        Assert.True(sword.Strength > 0 && sword.Vitality > 0);
        Assert.InRange(sword.sellPrice, 20, 79);
        Assert.Equal(40f, sword.maxDurability);
        Assert.Equal(40f, sword.currDurability);
        Assert.Equal(150, sword.RerollCostFactor);
        Assert.True(sword.MinDamage > 0 && sword.MaxDamage >= sword.MinDamage);
        Assert.Equal(sword.AttackSpeed * ((sword.MaxDamage + sword.MinDamage) * 0.5f), sword.Dps);
        Assert.False(ItemProperties.NeedsGeneration(sword));
    }

    [Fact]
    public void Reroll_ChangesTheStat_AndRerollsWeaponDamage()
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = 30;
        // A Damage of at least 30 % outweighs a lower base roll, which lets the check below expect
        // a rise whenever the reroll lands on Damage.
        f.Drops.Damage = new StatModTable { BaseMax = 60, Rare = 0 }; // a rolled Damage is 30..59 %
        int damageChanged = 0;
        for (int i = 0; i < 40; i++)
        {
            var sword = f.MakeOfType("Sword");
            sword.rarity = f.Db.GetRarity(2)!;
            sword.CriticalChance = 5;
            f.Drops.SetWeaponDamage(sword);
            var (min, max, dps) = (sword.MinDamage, sword.MaxDamage, sword.Dps);
            f.Drops.RerollStat(sword, ItemProperties.CriticalChance);
            Assert.InRange(sword.EnchantedStatId, 4, 11);
            Assert.True(ItemProperties.Get(sword, sword.EnchantedStatId) > 0);
            // The reroll may choose CriticalChance again, which then keeps a value; with a
            // different choice the old stat must be cleared.
            if (sword.EnchantedStatId != ItemProperties.CriticalChance) Assert.Equal(0, sword.CriticalChance);
            Assert.Equal(sword.AttackSpeed * ((sword.MaxDamage + sword.MinDamage) * 0.5f), sword.Dps);
            if (sword.Damage > 0) { Assert.True(sword.MinDamage > min || sword.MaxDamage > max); Assert.True(sword.Dps > dps); }
            if ((sword.MinDamage, sword.MaxDamage) != (min, max)) damageChanged++;
        }
        Assert.True(damageChanged > 0);
    }

    [Fact]
    public void Crafted_HasFiveSecondaries_TheFixedKinds_AndNoRarityRoll()
    {
        using var f = new ItemFixture();
        f.Stats.m_PlayerLevel = 50;
        f.Stats.Difficulty = "Rift";
        var helm = f.Make("Crafted Emberforged Horns");
        // The numbers select fixed kinds: 1, 1, 6 must yield Dexerity with Vitality, and put
        // CriticalChance and LifeSteal among the five secondaries. Difficulty is Rift, yet the
        // rarity stays Legendary because crafting does not roll it.
        f.Drops.GenerateCraftedStats(helm, 1, 1, 6);
        Assert.Equal("Legendary", helm.rarity.name);
        Assert.True(helm.Dexerity > 0 && helm.Vitality > 0);
        Assert.Equal(0, helm.Strength + helm.Intelligence);
        Assert.True(helm.CriticalChance > 0 && helm.LifeSteal > 0);
        int n = 0;
        for (int id = 4; id < 12; id++) if (ItemProperties.Get(helm, id) > 0) n++;
        Assert.Equal(5, n);
        Assert.Equal(600, helm.RerollCostFactor);

        var plain = f.Make("Crafted Emberforged Helm");
        // A 3 in the first place selects no primary stat, so the four primaries stay at 0.
        f.Drops.GenerateCraftedStats(plain, 3, 0, 0);
        Assert.Equal(0, plain.Strength + plain.Dexerity + plain.Intelligence + plain.Vitality);
    }

    [Fact]
    public void CraftedShield_FixedArmorAddsToItsPrimary()
    {
        using var f = new ItemFixture();
        f.Drops.Primary = new StatModTable { BaseMax = 81 }; // primary roll 41..80
        f.Drops.Armor = new StatModTable { BaseMax = 31 };   // secondary roll 16..30
        var shield = f.Make("Crafted Ironbound Shield");
        f.Drops.GenerateCraftedStats(shield, 0, 4, 0);
        Assert.InRange(shield.Armor, 41 + 16, 79 + 29);
        var rows = new List<PropertyRow>();
        ItemProperties.FillRows(shield, rows);
        // The primary and the fixed secondary roll add up in the one Armor field, so they must
        // show as one row.
        Assert.Single(rows, r => r.propertyId == ItemProperties.Armor);
    }

    [Fact]
    public void PropertyRows_InIdOrder_WithTitles()
    {
        using var f = new ItemFixture();
        var item = f.MakeOfType("Helm");
        item.Strength = 25;
        item.CriticalChance = 7;
        // A negative value gets no row, which is why only two rows are expected.
        item.GoldFind = -3;
        var rows = new List<PropertyRow>();
        ItemProperties.FillRows(item, rows);
        Assert.Equal(2, rows.Count);
        // A title carries its own leading blank or percent sign, so text followed by title reads
        // "25 Strength" or "7% Critical Chance".
        Assert.Equal((" Strength", "25", 0), (rows[0].title, rows[0].text, rows[0].propertyId));
        Assert.Equal(("% Critical Chance", "7", 5), (rows[1].title, rows[1].text, rows[1].propertyId));
    }
}
