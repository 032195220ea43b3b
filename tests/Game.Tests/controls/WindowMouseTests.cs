using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.controls;

/// <summary>The item windows by mouse in the Inn: hover shows the tooltip, a right click does what
/// a double tap does, drag and drop moves items with the routing's rules, Ctrl + click trades and
/// stores.</summary>
public sealed class WindowMouseTests
{
    private static Vector2 Centre(InnWindowsFixture f, string widget) => f.Host.Scene.Ui.Find(widget)!.ScreenRect.Center;

    private static void Open(InnWindowsFixture f, string stand)
    {
        f.Host.Scene.Find(stand)!.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step(2);
    }

    private static void Drag(InnWindowsFixture f, string from, string to)
    {
        var a = Centre(f, from);
        var b = Centre(f, to);
        var input = f.Host.Input;
        input.SetPointer(a, true);
        f.Host.Step(1);
        for (int i = 1; i <= 5; i++) { input.SetPointer(Vector2.Lerp(a, b, i / 5f), true); f.Host.Step(1); }
        input.SetPointer(b, false);
        f.Host.Step(1);
        input.ClearPointerOverride();
        f.Host.StepSeconds(0.5f);
    }

    private static void RightClick(InnWindowsFixture f, string widget, bool ctrl = false)
    {
        var input = f.Host.Input;
        input.SetPointer(Centre(f, widget), false);
        input.SetMouseButton(MouseButton.Right, true);
        f.Host.Step(1);
        input.SetMouseButton(MouseButton.Right, null);
        f.Host.Step(1);
        input.ClearPointerOverride();
    }

    private static ItemCollection Stash(InnWindowsFixture f) => f.Collection(ItemNames.Stash);

    [Fact]
    public void Dragging_moves_an_item_from_the_bag_to_the_stash_and_back_and_within_the_bag_to_the_slot_it_is_dropped_on()
    {
        using var f = new InnWindowsFixture();
        Open(f, "Stash");
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);

        Drag(f, "Inventory:" + slot, "Stash:5");
        Assert.Null(f.Bag[slot]);
        Assert.Same(sword, Stash(f)[0]);

        Drag(f, "Stash:0", "Inventory:" + slot);
        Assert.Same(sword, f.Bag[slot]);
        Assert.Null(Stash(f)[0]);

        // Within the bag it goes to the slot it is dropped on.
        Drag(f, "Inventory:" + slot, "Inventory:29");
        Assert.Same(sword, f.Bag[29]);
    }

    [Fact]
    public void Dropping_on_the_equipment_wears_the_item_and_the_potion_bag_takes_only_consumables()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        f.Host.Step(2);
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        Drag(f, "Inventory:" + slot, "PotionInventory:5");
        Assert.Same(sword, f.Bag[slot]);

        Drag(f, "Inventory:" + slot, "Equipment:2");
        Assert.Same(sword, f.Gear[0]);
        Assert.Equal(-1, f.Bag.IndexOf(sword));

        Drag(f, "Equipment:0", "Inventory:28");
        Assert.True(f.Bag.IndexOf(sword) >= 0);
    }

    [Fact]
    public void A_right_click_does_what_a_double_tap_does_and_ctrl_click_sells_at_the_vendor()
    {
        using var f = new InnWindowsFixture();
        Open(f, "Stash");
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        RightClick(f, "Inventory:" + slot);
        Assert.Same(sword, Stash(f)[0]);
        RightClick(f, "Stash:0");
        Assert.Same(sword, f.Bag[slot]);
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(2);

        Open(f, "Vendor");
        int gold = f.Stats.m_Gold;
        float price = sword.sellPrice;
        f.Host.Input.Press(Key.LeftControl);
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), true);
        f.Host.Step(1);
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), false);
        f.Host.Step(1);
        f.Host.Input.Release(Key.LeftControl);
        f.Host.Input.ClearPointerOverride();
        Assert.Null(f.Bag[slot]);
        Assert.Equal(gold + (int)price, f.Stats.m_Gold);
    }

    [Fact]
    public void Resting_on_a_slot_shows_its_tooltip_and_leaving_the_slots_hides_it()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        f.Host.Step(2);
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), false);
        f.Host.Step(2);
        Assert.True(f.Ui.m_Tooltip!.IsShown);
        Assert.Same(sword, f.Ui.m_Tooltip.currentItem);
        f.Host.Input.SetPointer(new Vector2(1270, 700), false);
        f.Host.Step(2);
        Assert.False(f.Ui.m_Tooltip.IsShown);
        f.Host.Input.ClearPointerOverride();
    }
}
