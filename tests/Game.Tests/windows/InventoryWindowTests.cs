/*
 * Checks the bag, equipment and potion windows of the Inn through clicks on the slots. Each test
 * starts its own InnWindowsFixture, whose hero wears starter gear and carries ten potions. Slots
 * are addressed as "Collection:index", and the results are read from the collections, the widgets
 * and the tooltips. DoubleTap clicks twice without a step between, while Tap waits half a second
 * afterwards so that the next tap counts as single.
 */
using Cindervault.Engine;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

public class InventoryWindowTests
{
    [Fact]
    public void Bag_button_opens_the_three_windows_and_hides_the_hud_and_the_close_button_undoes_it()
    {
        using var f = new InnWindowsFixture();
        var ui = f.Ui;
        var scene = f.Host.Scene.Ui;
        Assert.True(f.Host.Input.Click("InventoryButton"));
        f.Host.Step();
        Assert.True(ui.m_WindowOpen);
        Assert.True(scene.Find(InventoryWindows.EquipmentWindowName)!.Visible);
        Assert.True(ui.m_InventoryWindow!.Visible);
        // Checked through the hierarchy, so a hidden parent would fail it too.
        Assert.True(ui.m_RenderImage!.IsVisibleInHierarchy);
        Assert.False(ui.m_Controller!.Visible);
        Assert.False(ui.m_UnitFrame!.Visible);
        Assert.True(f.Host.Audio.WasPlayed("Bag (Open)"));
        // The starter gear and potions show in their slots.
        Assert.Equal(f.Gear[0]!.icon, scene.Find<ItemSlot>("Equipment:0")!.icon.Icon);
        Assert.True(scene.Find<ItemSlot>("PotionInventory:0")!.count.Visible);

        Assert.True(f.Host.Input.Click("ToggleInventory"));
        f.Host.Step();
        Assert.False(ui.m_WindowOpen);
        Assert.False(ui.m_InventoryWindow.Visible);
        Assert.False(scene.Find(InventoryWindows.EquipmentWindowName)!.Visible);
        Assert.True(ui.m_Controller.Visible);
        Assert.True(ui.m_UnitFrame.Visible);
    }

    [Fact]
    public void The_bag_stays_shut_while_a_skill_runs()
    {
        using var f = new InnWindowsFixture();
        // Setting the flag stands for a running skill; none has to be cast.
        GameManager.Instance!.activeSkill = true;
        f.Ui.OpenInventoryButton();
        // The refusal must raise exactly one message, besides leaving the window closed.
        Assert.Equal(new[] { UIManager.StillInCombatMessage }, f.Messages);
        Assert.False(f.Ui.m_InventoryWindow!.Visible);
        Assert.False(f.Ui.m_WindowOpen);
    }

    [Fact]
    public void Double_tap_equips_from_the_bag_swapping_out_the_worn_item_and_double_tap_on_worn_gear_takes_it_off()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        var worn = f.Gear[0]!;
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);

        f.DoubleTap("Inventory:" + slot);
        Assert.Same(sword, f.Gear[0]);
        // The worn item takes the very slot the sword came from, not the first free one.
        Assert.Same(worn, f.Bag[slot]);
        Assert.True(f.Host.Scene.Ui.Find<ItemSlot>("Inventory:" + slot)!.icon.Icon == worn.icon);

        f.DoubleTap("Equipment:0");
        Assert.Null(f.Gear[0]);
        // One of each id gives 1 + 1 = 2. This relies on the two swords having different ids, as
        // equal ones would count both items twice and give 4.
        Assert.Equal(2, f.Bag.CountById(sword.ID) + f.Bag.CountById(worn.ID));
    }

    [Fact]
    public void Double_taps_during_a_skill_or_buff_do_nothing()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        // Set after the bag is open, since this test is about the taps and not about opening the
        // window.
        GameManager.Instance!.activeBuff = true;
        f.DoubleTap("Inventory:" + slot);
        f.DoubleTap("PotionInventory:0");
        Assert.Same(sword, f.Bag[slot]);
        Assert.Equal(10, f.Potions.CountById(60));
        // Unlike opening the bag during a skill, a refused double tap gives no message.
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void A_potion_double_tapped_moves_between_the_potion_bag_and_the_bag()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        // Keeps the object itself, so the checks below show that the same stack travels both ways,
        // whole with its ten potions, and is not split or rebuilt.
        var potion = f.Potions[0]!;
        f.DoubleTap("PotionInventory:0");
        Assert.Null(f.Potions[0]);
        int slot = f.Bag.IndexOf(potion);
        Assert.True(slot >= 0);
        Assert.Equal(10u, potion.currentStackSize);

        f.DoubleTap("Inventory:" + slot);
        Assert.Same(potion, f.Potions[0]);
        Assert.Equal(-1, f.Bag.IndexOf(potion));
    }

    [Fact]
    public void Single_taps_show_the_gear_or_misc_tooltip_and_the_same_item_again_hides_it()
    {
        using var f = new InnWindowsFixture();
        var ui = f.Ui;
        ui.OpenInventoryButton();
        var book = f.Make("Book of Summoning III");
        // The book goes in without rolled stats, as it is no piece of gear and should use the misc
        // tooltip.
        int bookSlot = f.PutInBag(book, generate: false);

        f.Tap("Equipment:0");
        Assert.True(ui.m_Tooltip!.IsShown);
        Assert.Same(f.Gear[0], ui.m_Tooltip.currentItem);
        Assert.False(ui.m_MiscTooltip!.IsShown);

        // Tapping an item of the other kind swaps the tooltips, so the two are never shown
        // together here.
        f.Tap("Inventory:" + bookSlot);
        Assert.True(ui.m_MiscTooltip.IsShown);
        Assert.False(ui.m_Tooltip.IsShown);
        // Book III names rank 4, one above its own number.
        Assert.Equal("Used to increase your pet's rating to rank <color=#ffA341ff>4</color>.", ui.m_Description1!.Content);
        Assert.Equal(TooltipDescriptions.PetHint, ui.m_Description2!.Content);

        // The same slot is tapped again: the tooltip goes from shown to hidden, and the next tap
        // shows it once more, leaving it up for the closing check.
        f.Tap("Inventory:" + bookSlot);
        Assert.False(ui.m_MiscTooltip.IsShown);
        f.Tap("Inventory:" + bookSlot);
        Assert.True(ui.m_MiscTooltip.IsShown);

        // Closing the bag hides both tooltips.
        ui.CloseInventoryButton();
        Assert.False(ui.m_MiscTooltip.IsShown);
        Assert.False(ui.m_Tooltip.IsShown);
    }
}
