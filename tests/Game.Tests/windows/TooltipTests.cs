/*
 * Checks the text, visibility and placement of the gear tooltip and the misc tooltip. The tests
 * hand an item to UpdateToolTip or UpdateMiscToolTip and read the text elements straight
 * afterwards; only placement needs a pointer position and a Step. The panels are reused from one
 * item to the next, so two tests show different items in a row to see which lines are cleared and
 * which are kept.
 */
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

public class TooltipTests
{
    [Fact]
    public void A_sword_shows_its_weapon_numbers_price_durability_and_property_lines()
    {
        using var f = new InnWindowsFixture();
        var sword = f.Make("Iron Sword");
        sword.AttackSpeed = 1.2f; sword.MinDamage = 10; sword.MaxDamage = 14; sword.Dps = 14.4f;
        sword.Strength = 25; sword.Vitality = 8; sword.LifeSteal = 3;
        sword.sellPrice = 650; sword.currDurability = 39.2f; sword.maxDurability = 40;
        var tip = f.Ui.m_Tooltip!;
        f.Ui.UpdateToolTip(sword);

        Assert.Equal("1.20" + ItemTooltip.AttackSpeedLabel, tip.uiAttackSpeed!.Content);
        Assert.Equal("10-14" + ItemTooltip.DamageLabel, tip.uiWeaponDamage!.Content);
        Assert.Equal("14.4", tip.uiDps!.Content);
        Assert.Equal("Damage Per Second", tip.uiDpsTitle!.Content);
        Assert.Equal("650", tip.uiSellPrice!.Content);
        // Durability is rounded up for display: 39.2 shows as 40, where the nearest whole number
        // would be 39.
        Assert.Equal("40/40", tip.uiDurability!.Content);
        Assert.Equal(sword.rarity.color, tip.uiName!.Color);
        Assert.Equal("Sword", tip.uiEquipType!.Content);
        // Lines fill from the top and skip properties the sword lacks, so Life Steal comes
        // straight after Vitality and the other five of the eight lines stay empty.
        Assert.Equal(new[] { "+25 Strength", "+8 Vitality", "+3% Life Steal", "", "", "", "", "" },
            Array.ConvertAll(tip.stats, s => s.Content));
        Assert.False(tip.stats[3].IsVisibleInHierarchy);
    }

    [Fact]
    public void A_generated_item_gets_one_line_per_property_row_in_row_order()
    {
        // The fixed seed keeps the rolled properties repeatable, so a failure can be run again.
        using var f = new InnWindowsFixture(seed: 5);
        var helm = f.Make("Iron Helm");
        DropManager.Instance!.GenerateStats(helm, 3, false);
        var rows = new List<PropertyRow>();
        int n = ItemProperties.FillRows(helm, rows);
        // With fewer than two rows the order would prove nothing. With more than StatLines the
        // loop below, which ends with the tooltip's own lines, would miss the surplus.
        Assert.InRange(n, 2, TooltipBuilder.StatLines);
        f.Ui.UpdateToolTip(helm);
        var tip = f.Ui.m_Tooltip!;
        for (int i = 0; i < tip.stats.Length; i++)
            Assert.Equal(i < n ? "+" + rows[i].text + rows[i].title : "", tip.stats[i].Content);
        // Not a weapon: the weapon lines are empty and hidden, the panel fits what is left.
        Assert.Equal("", tip.uiAttackSpeed!.Content);
        Assert.Equal("", tip.uiDps!.Content);
        Assert.False(tip.uiAttackSpeed.Visible);
        // The height with property rows but no weapon lines; the elixir, which has neither, must
        // make the same panel shorter.
        float tall = tip.TooltipHolder!.Height;

        // An elixir in the gear tooltip (a vendor slot shows it there): no weapon, property or durability rows.
        f.Ui.UpdateToolTip(f.Make("Health Elixir"));
        Assert.Equal("", tip.uiDurability!.Content);
        Assert.All(tip.stats, s => Assert.Equal("", s.Content));
        Assert.True(tip.TooltipHolder.Height < tall);
    }

    /// <summary>
    /// The item's name alone picks the description here. An empty second text means that the line
    /// must be blank, not that it goes unchecked.
    /// </summary>
    [Theory]
    [InlineData("Health Elixir", TooltipDescriptions.Restore30, "")]
    [InlineData("Elixir of Might", TooltipDescriptions.Restore60, "Increases player damage by 10% for <color=#ffA341ff>5</color> seconds.")]
    [InlineData("Harpy's Scent", "Perfume created from the scent of a harpy.", TooltipDescriptions.TailorHint)]
    [InlineData("Diamond Crystal", "Used to increase your pet's rating to rank <color=#ffA341ff>6</color>.", TooltipDescriptions.PetHint)]
    public void The_misc_tooltip_writes_the_description_lines_of_the_name_and_no_property_lines(string name, string one, string two)
    {
        using var f = new InnWindowsFixture();
        var item = f.Make(name);
        item.Strength = 5; // a consumable or reagent never lists properties
        f.Ui.UpdateMiscToolTip(item);
        Assert.Equal(one, f.Ui.m_Description1!.Content);
        Assert.Equal(two, f.Ui.m_Description2!.Content);
        Assert.True(f.Ui.m_MiscTooltip!.IsShown);
        Assert.All(f.Ui.m_MiscTooltip.stats, s => Assert.Equal("", s.Content));
    }

    [Fact]
    public void A_name_outside_the_table_keeps_the_lines_it_had()
    {
        using var f = new InnWindowsFixture();
        // This name is in the table and writes a known line. The next one is not, so the rank 4
        // text must still stand; without this first call there would be nothing definite to
        // compare.
        f.Ui.UpdateMiscToolTip(f.Make("Ruby Crystal"));
        f.Ui.UpdateMiscToolTip(f.Make("Runestone of Speed"));
        Assert.Equal("Used to increase your pet's rating to rank <color=#ffA341ff>4</color>.", f.Ui.m_Description1!.Content);
    }

    [Fact]
    public void The_panel_hangs_below_right_of_the_pointer_and_flips_at_the_screen_edges()
    {
        using var f = new InnWindowsFixture();
        var tip = f.Ui.m_Tooltip!;
        f.Ui.UpdateToolTip(f.Gear[0]);
        var panel = tip.TooltipHolder!;
        // Pixels per UI unit. The pointer is set in pixels while the panel's X and Y are in UI
        // units, so positions are multiplied by this on the way in and compared without it.
        float scale = f.Host.Screen.Height / Engine.UiRoot.ReferenceHeight;
        f.Host.Input.SetPointer(new System.Numerics.Vector2(100, 100) * scale, false);
        f.Host.Step();
        Assert.Equal(100 + tip.pointerOffset, panel.X, 2);
        Assert.Equal(100 + tip.pointerOffset, panel.Y, 2);
        // Only 20 units from the right edge, and 700 down, the panel has no room on either side it
        // prefers. It flips to the left and above, so its own size is subtracted along with the
        // offset: X is right - offset - width.
        float right = f.Host.Screen.Width / scale - 20;
        f.Host.Input.SetPointer(new System.Numerics.Vector2(right, 700) * scale, false);
        f.Host.Step();
        Assert.Equal(right - tip.pointerOffset - panel.Width, panel.X, 2);
        Assert.Equal(700 - tip.pointerOffset - panel.Height, panel.Y, 2);
    }
}
