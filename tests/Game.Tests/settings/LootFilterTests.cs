/*
 * Checks how a loot filter decides what is shown, starting from LootFilter.All and narrowing it
 * through the With calls. The first test asks Shows about a single rarity and kind, the second
 * writes filters to text and reads them back, and the last feeds hand-written text to Parse and
 * compares the two bit masks. No game host is involved; the filter is compared by value.
 */
using Cindervault.Game.settings;
using Xunit;

namespace Cindervault.Game.Tests.settings;

public sealed class LootFilterTests
{
    /// <summary>Presets keep their lowest rarity and up (0 Common … 4 Ancient Legendary) for gear;
    /// potions and reagents answer only to their kind switch.</summary>
    [Theory]
    [InlineData(LootFilterPreset.All, 0, LootKind.Weapon, true)]
    [InlineData(LootFilterPreset.MagicAndBetter, 0, LootKind.Armour, false)]
    [InlineData(LootFilterPreset.MagicAndBetter, 1, LootKind.Armour, true)]
    [InlineData(LootFilterPreset.RareAndBetter, 1, LootKind.Reagent, true)]
    [InlineData(LootFilterPreset.RareAndBetter, 2, LootKind.OffHand, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 2, LootKind.Weapon, false)]
    [InlineData(LootFilterPreset.LegendaryOnly, 3, LootKind.Weapon, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 4, LootKind.Consumable, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 9, LootKind.Weapon, true)] // an unknown rarity shows
    public void Presets_filter_gear_by_rarity(LootFilterPreset preset, int rarity, LootKind kind, bool shown)
    {
        var f = LootFilter.All.WithPreset(preset);
        Assert.Equal(preset, f.Preset);
        Assert.Equal(shown, f.Shows(rarity, kind));
    }

    [Fact]
    public void Switches_combine_and_round_trip_through_the_saved_text()
    {
        // The preset clears Common and Magic, then Common is switched on again, which leaves
        // rarities 0, 2, 3 and 4. That set matches no preset, so Preset reads Custom.
        var f = LootFilter.All.WithPreset(LootFilterPreset.RareAndBetter).WithRarity(0, true).WithKind(LootKind.Reagent, false);
        Assert.Equal(LootFilterPreset.Custom, f.Preset);
        Assert.True(f.Shows(0, LootKind.Weapon));
        Assert.False(f.Shows(1, LootKind.Weapon));
        Assert.False(f.Shows(4, LootKind.Reagent));
        // A custom set is written as a preset plus its exceptions: here All without Magic and
        // without reagents.
        Assert.Equal("All;Magic=0;Reagent=0", f.Serialize());
        Assert.Equal(f, LootFilter.Parse(f.Serialize()));
        var preset = LootFilter.All.WithPreset(LootFilterPreset.LegendaryOnly).WithKind(LootKind.Weapon, false);
        Assert.Equal("Legendary only;Weapon=0", preset.Serialize());
        Assert.Equal(preset, LootFilter.Parse(preset.Serialize()));
    }

    /// <summary>Reading never hides more than was asked: unknown words are skipped.</summary>
    [Theory]
    [InlineData("", 0b11111, 0b11111)]
    [InlineData("Rare and better", 0b11100, 0b11111)]
    [InlineData("LegendaryOnly", 0b11000, 0b11111)]
    [InlineData("Magic and better;Reagent=0;Head=off", 0b11110, 0b01011)]
    [InlineData("All;Common=0;1-Hand=0", 0b11110, 0b11110)]
    [InlineData("Rarity=01111;Kind=11110", 0b11110, 0b01111)] // the first saved form
    [InlineData("nonsense;=;Weird=0;Rarity=1x", 0b11111, 0b11111)]
    public void Saved_text_is_read_leniently(string text, int rarities, int kinds)
    {
        var f = LootFilter.Parse(text);
        // Bit n of a mask stands for rarity or kind n, so 0b11100 keeps rarities 2 to 4. In the
        // digit form the leftmost digit is bit 0: "01111" drops Common and gives 0b11110.
        Assert.Equal((rarities, kinds), (f.RarityMask, f.KindMask));
    }
}
