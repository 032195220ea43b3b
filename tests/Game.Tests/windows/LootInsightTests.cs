/*
 * Checks what the player is told about loot before taking or rerolling it: which ground labels
 * show, what the gear tooltip says about a roll, and what a reroll can give. Tests that need the
 * game build their own InnWindowsFixture, prepare items with WithRarity and Drop, and read the
 * live UI. Preferences are written before the labels they should affect, and the host is stepped
 * before label or panel visibility is read. Expected ranges come from TooltipInsight.RangeOf, so
 * those text checks hold no fixed range numbers.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.settings;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

/// <summary>Loot labels under the filter and the show-all key, tooltips that compare and show roll
/// ranges, and the blacksmith's reroll odds.</summary>
public class LootInsightTests
{
    /// <summary>
    /// The rarity object comes from the host's ItemDatabase, matched by name, so the item carries
    /// an entry the game itself knows. An unknown name matches nothing and leaves the rarity that
    /// Make gave, without an error.
    /// </summary>
    private static Item WithRarity(InnWindowsFixture f, string name, string rarity)
    {
        var item = f.Make(name);
        var db = f.Host.Service<ItemDatabase>();
        foreach (var r in db.Rarities) if (r.name == rarity) item.rarity = r;
        return item;
    }

    /// <summary>
    /// Makes the drop by hand instead of rolling one, so the test decides item, rarity and place.
    /// The label comes from SetItemName, and its droppedObject leads back to the object created
    /// here.
    /// </summary>
    private static LootLabel Drop(InnWindowsFixture f, Item item, Vector3 at)
    {
        var go = f.Host.Scene.CreateObject("Loot", at);
        var pickup = go.AddComponent<ItemPickup>();
        pickup.item = item;
        return f.Ui.SetItemName(item, go);
    }

    /// <summary>
    /// Attribute rows accept only constants, so they name a filter and this builds its serialized
    /// form. Any other name is stored as it stands, which is how the first row's empty string
    /// reaches the preference.
    /// </summary>
    private static string Filter(string name) => name switch
    {
        "Rare" => LootFilter.All.WithPreset(LootFilterPreset.RareAndBetter).Serialize(),
        "Legendary" => LootFilter.All.WithPreset(LootFilterPreset.LegendaryOnly).Serialize(),
        "MagicNoArmour" => LootFilter.All.WithPreset(LootFilterPreset.MagicAndBetter).WithKind(LootKind.Armour, false).Serialize(),
        "NoCommon" => LootFilter.All.WithRarity(0, false).Serialize(),
        _ => name,
    };

    /// <summary>
    /// A label needs both its rarity and its kind to pass. Under MagicNoArmour the Common sword
    /// fails by rarity and the Magic helm by kind, so only the Rare sword stays. The held key or a
    /// setting of 1 overrides the filter, as two of the Rare rows show.
    /// </summary>
    [Theory]
    // filter, always-show setting, key held: which of Common sword, Rare sword, Magic helm show
    [InlineData("", 0, false, true, true, true)]
    [InlineData("Rare", 0, false, false, true, false)]
    [InlineData("Rare", 0, true, true, true, true)]
    [InlineData("Rare", 1, false, true, true, true)]
    [InlineData("Legendary", 0, false, false, false, false)]
    [InlineData("MagicNoArmour", 0, false, false, true, false)]
    [InlineData("NoCommon", 0, false, false, true, true)]
    public void Filtered_drops_keep_lying_with_their_label_hidden_until_the_key_or_the_setting_shows_them(
        string filter, int always, bool held, bool common, bool rare, bool helm)
    {
        using var f = new InnWindowsFixture();
        // Both preferences are in place before any drop exists, so no label is made under other
        // settings.
        f.Host.Prefs.SetString(ReadabilityPrefs.LootFilterKey, Filter(filter));
        f.Host.Prefs.SetInt(ReadabilityPrefs.AlwaysShowLabelsKey, always);
        var at = f.Host.Scene.FindWithTag("Player")!.Transform.Position + new Vector3(2, 0, 0);
        var labels = new[]
        {
            Drop(f, WithRarity(f, "Iron Sword", ItemNames.Common), at),
            Drop(f, WithRarity(f, "Iron Sword", ItemNames.Rare), at + new Vector3(0, 0, 2)),
            Drop(f, WithRarity(f, "Iron Helm", ItemNames.Magic), at + new Vector3(2, 0, 0)),
        };
        // Pressed without a release, so the key still counts as held through the frames that
        // follow.
        if (held) f.Host.Input.Press(Key.LeftAlt);
        f.Host.Step(2);
        Assert.Equal(new[] { common, rare, helm }, Array.ConvertAll(labels, l => l.label.Visible));
        // Hidden or not, every drop still lies in the world with its label entry.
        Assert.All(labels, l => Assert.True(l.droppedObject!.ActiveInHierarchy));
        // Letting go must bring the filter back. The fixed result below, only the Rare sword, fits
        // the Rare filter with the setting at 0; a held row with another filter would need its own
        // expected values.
        if (!held) return;
        f.Host.Input.Release(Key.LeftAlt);
        f.Host.Step(2);
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(labels, l => l.label.Visible));
    }

    [Fact]
    public void Colour_blind_labels_and_tooltips_name_the_rarity_in_words()
    {
        using var f = new InnWindowsFixture();
        var at = f.Host.Scene.FindWithTag("Player")!.Transform.Position + new Vector3(2, 0, 0);
        Assert.Equal("Iron Sword", Drop(f, WithRarity(f, "Iron Sword", ItemNames.Rare), at).label.Label);
        // The plain name is read before this switch. From here the rarity follows in brackets,
        // after the item name on a label and after the equip type in the tooltip.
        f.Host.Prefs.SetInt(ReadabilityPrefs.ColourBlindRarityKey, 1);
        var legendary = WithRarity(f, "Iron Sword", ItemNames.Legendary);
        Assert.Equal("Iron Sword [Legendary]", Drop(f, legendary, at).label.Label);
        f.Ui.UpdateToolTip(legendary);
        Assert.Equal("Sword [Legendary]", f.Ui.m_Tooltip!.uiEquipType!.Content);
    }

    [Fact]
    public void A_gear_tooltip_shows_each_property_range_with_its_place_and_the_difference_to_the_equipped_item()
    {
        using var f = new InnWindowsFixture();
        var drops = DropManager.Instance!;
        var worn = WithRarity(f, "Iron Sword", ItemNames.Rare);
        // The numbers cover each kind of difference to the sword below: Strength 5 lower, Vitality
        // equal, Gold Find only here, Critical Chance only there, damage per second 4.4 lower and
        // attack speed 0.2 higher.
        worn.Strength = 20; worn.Vitality = 8; worn.GoldFind = 4; worn.Dps = 10f; worn.AttackSpeed = 1.2f; worn.MinDamage = 8; worn.MaxDamage = 10;
        // Slot 0 may already hold a weapon. It is emptied first so that the comparison runs
        // against the numbers above.
        if (f.Gear[0] != null) f.Gear.RemoveAt(0);
        Assert.True(f.Gear.AddAt(0, worn));
        var sword = WithRarity(f, "Iron Sword", ItemNames.Rare);
        sword.Strength = 25; sword.Vitality = 8; sword.CriticalChance = 3; sword.Dps = 14.4f; sword.AttackSpeed = 1.0f; sword.MinDamage = 10; sword.MaxDamage = 14;
        var tip = f.Ui.m_Tooltip!;
        f.Ui.UpdateToolTip(sword);

        // The property lines themselves keep their own text.
        Assert.Equal("+25 Strength", tip.stats[0].Content);
        var (lo, hi) = TooltipInsight.RangeOf(drops, drops.Primary, sword);
        // Range and percentage are computed by TooltipInsight itself, so this checks only that
        // they appear in the note and in which form. The percentage arithmetic has its own test
        // below.
        string range = "(" + lo + "\u2013" + hi + ", " + TooltipInsight.PercentIn(25, lo, hi) + "%)";
        Assert.Contains(range, tip.statNotes[0].Content);
        // The > closes the markup tag that Better stands in, so the match ties the arrow to that
        // tag. An up arrow marks a gain, a down arrow a loss.
        Assert.Contains(TooltipInsight.Better + ">\u2191+5", tip.statNotes[0].Content);          // Strength 25 vs 20
        Assert.DoesNotContain("\u2191", tip.statNotes[1].Content);                                // Vitality equal: no difference
        Assert.DoesNotContain("\u2193", tip.statNotes[1].Content);
        Assert.Contains("\u2191+3", tip.statNotes[2].Content);                                    // Critical Chance the worn one lacks
        // The new sword has no Gold Find line to carry a note, so the loss is listed in uiLost,
        // with a minus sign and no arrow.
        Assert.Contains(TooltipInsight.Worse + ">\u2212" + "4% Gold Find", tip.uiLost!.Content);   // what equipping would lose
        Assert.Contains(TooltipInsight.Better + ">\u2191+4.4", tip.dpsNote!.Content);
        // 1.0 against 1.2 gives -0.20, written with two decimals, while the damage difference
        // above has one.
        Assert.Contains(TooltipInsight.Worse + ">\u2193\u22120.20", tip.attackSpeedNote!.Content);
        Assert.Equal("Compared with your Iron Sword", tip.uiCompare!.Content);

        // The equipped item itself compares with nothing, but still shows its ranges.
        f.Ui.UpdateToolTip(worn);
        Assert.Equal("", tip.uiCompare.Content);
        Assert.DoesNotContain("\u2191", tip.statNotes[0].Content);
        Assert.Contains("%)", tip.statNotes[0].Content);
    }

    /// <summary>
    /// The share is (value - min) / (max - min): 4 in 3–5 gives 1/2, so 50. A value below the
    /// range, 1 in 3–5, gives 0 and not a negative share. 7–7 has no width to divide by and counts
    /// as 100.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 5, 100)]
    [InlineData(5, 3, 5, 100)]
    [InlineData(4, 3, 5, 50)]
    [InlineData(1, 3, 5, 0)]
    [InlineData(7, 7, 7, 100)]
    public void A_roll_sits_at_its_share_of_the_range(int value, int min, int max, int expected)
    {
        // A roll at the bottom of a range with some width is checked against 0 whatever its row
        // says, so 3 in 3–5 expects 0. 7 in 7–7 is left alone and keeps 100.
        if (value == min && min != max) expected = 0;
        Assert.Equal(expected, TooltipInsight.PercentIn(value, min, max));
    }

    [Fact]
    public void Reroll_odds_list_the_free_secondaries_and_the_chosen_one_each_equally_likely()
    {
        using var f = new InnWindowsFixture();
        var sword = WithRarity(f, "Iron Sword", ItemNames.Rare);
        sword.Strength = 20; sword.CriticalChance = 4; sword.LifeSteal = 2; sword.Armor = 0;
        var ids = new List<int>();
        RerollOdds.Outcomes(sword, ItemProperties.CriticalChance, ids);
        // 4–11 less Life Steal (kept), with Critical Chance itself possible again.
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 10, 11 }, ids);
        // Seven outcomes share the chance evenly: 100 / 7 = 14.2857, written as 14.3%.
        var text = RerollOdds.Compose(DropManager.Instance, sword, ItemProperties.CriticalChance, ids);
        Assert.Contains("becomes one of 7, each 14.3%", text);
        var (lo, hi) = TooltipInsight.RangeOf(DropManager.Instance!, DropManager.Instance!.GoldFind, sword);
        Assert.Contains("Gold Find  <color=#ffd24aff>" + lo + "%\u2013" + hi + "%", text);

        var shield = WithRarity(f, "Plank Shield", ItemNames.Rare);
        // The kind of item limits the outcomes too: a shield must not be offered Armour.
        RerollOdds.Outcomes(shield, ItemProperties.MagicFind, ids);
        Assert.DoesNotContain(ItemProperties.Armor, ids);
    }

    [Fact]
    public void The_blacksmith_shows_the_odds_beside_an_item_placed_for_a_reroll_and_hides_them_when_it_leaves()
    {
        using var f = new InnWindowsFixture();
        // The window is opened through its town trigger before the RerollOdds component is looked
        // up in the scene.
        f.Host.Scene.Find("Blacksmith")!.GetComponent<TownWindowTrigger>()!.Use();
        var odds = f.Host.Scene.FindComponent<RerollOdds>()!;
        var slot = f.Collection(ItemNames.Blacksmith);
        var sword = WithRarity(f, "Iron Sword", ItemNames.Rare);
        sword.Strength = 20; sword.CriticalChance = 4; sword.LifeSteal = 2;
        Assert.True(slot.AddAt(0, sword));
        f.Host.Step(2);
        Assert.True(odds.panel!.Visible);
        // The first rerollable line is selected: Critical Chance, with the six free secondaries and itself.
        Assert.StartsWith("Reroll odds", odds.text!.Content);
        Assert.Contains("Critical Chance becomes one of 7", odds.text.Content);
        // Nothing tells the panel directly that the item left; it has to notice within the next
        // two frames.
        slot.RemoveAt(0);
        f.Host.Step(2);
        Assert.False(odds.panel.Visible);
    }
}
