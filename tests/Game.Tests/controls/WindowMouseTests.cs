/*
 * Drives the Inn's item windows through the host's input and checks the result in the item
 * collections, the gold and the tooltip. Widgets are found by names such as "Inventory:3", the
 * window and the slot index, and their centres serve as pointer positions. Open uses a stand
 * directly, while Drag and RightClick spread a gesture over several steps, because input is read
 * once a step. A window must be open and stepped before its slots are aimed at, and the pointer
 * override is cleared after a gesture so that it does not reach into the next one.
 */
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
    /// <summary>
    /// Throws if no widget has that name, so a mistyped slot fails here and not as a click that
    /// does nothing.
    /// </summary>
    private static Vector2 Centre(InnWindowsFixture f, string widget) => f.Host.Scene.Ui.Find(widget)!.ScreenRect.Center;

    private static void Open(InnWindowsFixture f, string stand)
    {
        f.Host.Scene.Find(stand)!.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step(2);
    }

    /// <summary>
    /// Both centres are read before the press, so a layout that changes during the drag does not
    /// move the target. The pointer goes down at the start, moves in five equal parts, each with
    /// its own step, and is let go at the end; the last part is 5/5 and lands exactly on the
    /// target. The half second afterwards lets the drop settle before the collections are checked.
    /// </summary>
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

    /// <summary>
    /// The pointer hovers with the left button up while the right button is down for one step; the
    /// second step sees it gone.
    /// </summary>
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
        // The drop was on slot 5 but the sword is in slot 0: the stash does not keep to the slot
        // that was hit.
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
        // A refused drop leaves the sword in the very slot it came from.
        Assert.Same(sword, f.Bag[slot]);

        Drag(f, "Inventory:" + slot, "Equipment:2");
        // Dropped on equipment slot 2, worn in slot 0: the item and not the place of the drop
        // decides where it goes.
        Assert.Same(sword, f.Gear[0]);
        Assert.Equal(-1, f.Bag.IndexOf(sword));

        Drag(f, "Equipment:0", "Inventory:28");
        // Asks only that the sword is somewhere in the bag, not that it is in slot 28.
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
        // Closes the stash before the vendor opens, so the click below is met by the vendor's
        // rules and not by the stash's.
        f.Host.Input.Tap(Key.Escape);
        f.Host.Step(2);

        Open(f, "Vendor");
        // Gold and price are noted before the sale, since the sword has left the bag by the time
        // they are compared.
        int gold = f.Stats.m_Gold;
        float price = sword.sellPrice;
        // Ctrl has to be down over both the press and the release of the click, so it is let go
        // only after the second step.
        f.Host.Input.Press(Key.LeftControl);
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), true);
        f.Host.Step(1);
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), false);
        f.Host.Step(1);
        f.Host.Input.Release(Key.LeftControl);
        f.Host.Input.ClearPointerOverride();
        Assert.Null(f.Bag[slot]);
        // The price is cut to whole gold: 12.7 would pay 12.
        Assert.Equal(gold + (int)price, f.Stats.m_Gold);
    }

    [Fact]
    public void The_pad_opens_the_bag_moves_between_its_slots_and_uses_an_item()
    {
        using var f = new InnWindowsFixture();
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        var pad = new Pad();
        f.Host.Input.Source = pad;
        pad.Tap(f.Host, GamepadButton.Select);
        Assert.True(f.Ui.m_InventoryWindow!.Visible);
        var menu = f.Host.Scene.FindComponent<PadMenu>()!;
        // Walk the focus onto the sword's slot: the tooltip follows it, and X wears it.
        for (int i = 0; i < 40 && menu.Focus?.Name != "Inventory:" + slot; i++)
        {
            var at = menu.Focus?.ScreenRect.Center;
            var goal = f.Host.Scene.Ui.Find("Inventory:" + slot)!.ScreenRect.Center;
            var d = at == null ? Vector2.UnitY : goal - at.Value;
            pad.Tap(f.Host, MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft) : (d.Y > 0 ? GamepadButton.DpadDown : GamepadButton.DpadUp));
        }
        Assert.Equal("Inventory:" + slot, menu.Focus?.Name);
        Assert.Same(sword, f.Ui.m_Tooltip!.currentItem);
        pad.Tap(f.Host, GamepadButton.West);
        Assert.Same(sword, f.Gear[0]);
        pad.Tap(f.Host, GamepadButton.East); // back closes the bag
        Assert.False(f.Ui.m_InventoryWindow.Visible);
    }

    [Theory]
    [InlineData(true)]  // the floating label
    [InlineData(false)] // the item lying on the ground
    public void A_click_on_loot_out_of_reach_walks_to_it_and_picks_it_up(bool label)
    {
        using var f = new InnWindowsFixture();
        var sword = f.Make("Iron Sword");
        Frameworks.Inventory.ItemPickup pickup;
        // The offset is the square root of 25 + 16 long, about 6.4 m, just past the 6 m reach.
        var at = f.Host.Scene.FindWithTag("Player")!.Transform.Position + new Vector3(-5f, 0f, -4f); // past the labels' 6 m reach, clear of the stands
        var go = f.Host.Scene.CreateObject("Loot", at);
        pickup = go.AddComponent<Frameworks.Inventory.ItemPickup>();
        pickup.item = sword;
        pickup.targetCollection = ItemNames.Inventory;
        var entry = f.Ui.SetItemName(sword, go);
        // Gives the new label and the pickup time to be placed before their pixels are read.
        f.Host.Step(2);
        Vector2 point;
        if (label) point = entry.label.ScreenRect.Center;
        else { var p = f.Host.Scene.MainCamera!.WorldToScreenPoint(at + new Vector3(0, 0.25f, 0)); point = new Vector2(p.X, p.Y); }
        f.Host.Input.SetPointer(point, true);
        f.Host.Step(1);
        f.Host.Input.SetPointer(point, false);
        f.Host.Step(1);
        f.Host.Input.ClearPointerOverride();
        // The click alone must not collect the sword; it only gives the order to fetch it.
        Assert.True(f.Bag.IndexOf(sword) < 0);
        var orders = f.Host.Scene.FindWithTag("Player")!.GetComponent<Cindervault.Game.world.HeroMotor>()!.Orders;
        Assert.Equal(Cindervault.Game.world.OrderKind.PickUp, orders.Order);
        for (int i = 0; i < 60 * 6 && f.Bag.IndexOf(sword) < 0; i++) f.Host.Step(1);
        Assert.True(f.Bag.IndexOf(sword) >= 0);
    }

    /// <summary>
    /// Stands in for a gamepad as the host's input source and holds at most one button.
    /// </summary>
    private sealed class Pad : IInputSource
    {
        private GamepadButton? _down;
        public void Poll(InputFrame frame) { if (_down is { } b) frame.PadButtons[(int)b] = true; }
        /// <summary>
        /// One step with the button down and one with it up. Without the second, two taps of the
        /// same button would look like one long press.
        /// </summary>
        public void Tap(GameHost host, GamepadButton b) { _down = b; host.Step(1); _down = null; host.Step(1); }
    }

    [Fact]
    public void Resting_on_a_slot_shows_its_tooltip_and_leaving_the_slots_hides_it()
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        f.Host.Step(2);
        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        // Placed without a press, so that only resting on the slot can bring the tooltip up.
        f.Host.Input.SetPointer(Centre(f, "Inventory:" + slot), false);
        f.Host.Step(2);
        Assert.True(f.Ui.m_Tooltip!.IsShown);
        Assert.Same(sword, f.Ui.m_Tooltip.currentItem);
        AssertOpaque(f.Ui.m_Tooltip.TooltipHolder!);
        // A point near the lower right corner, away from the slots.
        f.Host.Input.SetPointer(new Vector2(1270, 700), false);
        f.Host.Step(2);
        Assert.False(f.Ui.m_Tooltip.IsShown);
        // The HUD buttons' tips read over a busy scene too.
        f.Ui.CloseInventoryButton();
        f.Host.Input.SetPointer(Centre(f, "Dash"), false);
        f.Host.Step(2);
        var hudTip = f.Host.Scene.Ui.Find("HudTip")!;
        Assert.True(hudTip.IsVisibleInHierarchy);
        AssertOpaque(hudTip);
        f.Host.Input.ClearPointerOverride();
    }

    /// <summary>A tip is drawn fully opaque: what lies under it must not show through its text.</summary>
    private static void AssertOpaque(Widget tip) => Assert.Equal(1f, ((Panel)tip).Color.A * tip.EffectiveAlpha);
}
