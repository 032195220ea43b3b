using Cindervault.Game.settings;
using Xunit;

namespace Cindervault.Game.Tests.settings;

public sealed class LootFilterTests
{
    /// <summary>Presets cut gear by rarity (0 Common … 4 Ancient Legendary); potions and reagents
    /// answer only to their kind switch.</summary>
    [Theory]
    [InlineData(LootFilterPreset.All, 0, LootKind.Weapon, true)]
    [InlineData(LootFilterPreset.MagicAndBetter, 0, LootKind.Armour, false)]
    [InlineData(LootFilterPreset.MagicAndBetter, 1, LootKind.Armour, true)]
    [InlineData(LootFilterPreset.RareAndBetter, 1, LootKind.OffHand, false)]
    [InlineData(LootFilterPreset.RareAndBetter, 2, LootKind.OffHand, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 2, LootKind.Weapon, false)]
    [InlineData(LootFilterPreset.LegendaryOnly, 3, LootKind.Weapon, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 4, LootKind.Weapon, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 0, LootKind.Consumable, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 0, LootKind.Reagent, true)]
    [InlineData(LootFilterPreset.LegendaryOnly, 9, LootKind.Weapon, true)]
    public void Presets_filter_gear_by_rarity(LootFilterPreset preset, int rarity, LootKind kind, bool shown)
    {
        var f = LootFilter.All.WithPreset(preset);
        Assert.Equal(preset, f.Preset);
        Assert.Equal(shown, f.Shows(rarity, kind));
    }

    [Fact]
    public void Switches_combine_and_round_trip_through_the_saved_text()
    {
        var f = LootFilter.All.WithPreset(LootFilterPreset.RareAndBetter).WithRarity(0, true).WithKind(LootKind.Reagent, false);
        Assert.Equal(LootFilterPreset.Custom, f.Preset);
        Assert.True(f.Shows(0, LootKind.Weapon));
        Assert.False(f.Shows(1, LootKind.Weapon));
        Assert.False(f.Shows(4, LootKind.Reagent));
        Assert.Equal("Rarity=10111;Kind=11110", f.Serialize());
        Assert.Equal(f, LootFilter.Parse(f.Serialize()));
    }

    [Theory]
    [InlineData("", LootFilterPreset.All)]
    [InlineData("Rare and better", LootFilterPreset.RareAndBetter)]
    [InlineData("LegendaryOnly", LootFilterPreset.LegendaryOnly)]
    [InlineData("Rarity=11111", LootFilterPreset.All)]
    [InlineData("Rarity=0111;Kind=11111", LootFilterPreset.All)]
    [InlineData("Rarity=01111;Kind=11111;Evil=1", LootFilterPreset.All)]
    [InlineData("garbage", LootFilterPreset.All)]
    public void Saved_text_is_read_safely(string text, LootFilterPreset preset)
    {
        var f = LootFilter.Parse(text);
        Assert.Equal(preset, f.Preset);
        Assert.True(f.ShowsKind(LootKind.Weapon));
    }
}
