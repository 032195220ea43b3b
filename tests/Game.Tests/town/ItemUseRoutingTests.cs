/*
 * Checks where a double tap on a bag item sends it while a bank or blacksmith window is open. The
 * test connects a plain panel and a target collection to the inventory's ItemUseRouting, taps a
 * sword and looks for it in the target, the bag and the worn gear. Closing the panel then shows
 * that the same tap equips the sword.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Xunit;

namespace Cindervault.Game.Tests.town;

public class ItemUseRoutingTests
{
    [Theory]
    [InlineData("bank", true)]
    [InlineData("bank", false)]
    [InlineData("blacksmith", true)]
    [InlineData("blacksmith", false)]
    public void An_open_service_window_takes_a_double_tapped_bag_item_before_equipping(string service, bool storable)
    {
        using var f = new InnWindowsFixture();
        f.Ui.OpenInventoryButton();
        var routing = f.Ui.m_Inventory!.GetComponent<ItemUseRouting>()!;
        var window = f.Host.Scene.Ui.Add(new Panel("ServiceWindow"));
        ItemCollection target = service == "bank" ? f.Collection(ItemNames.Stash) : MakeBlacksmithSlot(f);
        if (service == "bank") { routing.bankWindow = window; routing.bank = target; }
        else { routing.blacksmithWindow = window; routing.blacksmithSlot = target; }
        // Remembered before the tap, so the test can prove that the worn item was not swapped.
        var worn = f.Gear[0];
        var sword = f.Make("Iron Sword");
        sword.isStorable = storable;
        int slot = f.PutInBag(sword);

        f.DoubleTap("Inventory:" + slot);
        Assert.Same(worn, f.Gear[0]);
        // A storable sword moves to the target and leaves the bag without a message; one that is
        // not storable stays in the bag and the player is told why. Neither is equipped.
        Assert.Equal(storable, target.IndexOf(sword) >= 0);
        Assert.Equal(!storable, f.Bag.IndexOf(sword) >= 0);
        Assert.Equal(storable ? Array.Empty<string>() : new[] { ItemUseRouting.CannotStoreMessage }, f.Messages.ToArray());

        // With the window closed the same tap equips again.
        window.Visible = false;
        // Only the sword that could not be stored is still in its bag slot, so only that case can
        // tap it again.
        if (!storable)
        {
            f.DoubleTap("Inventory:" + slot);
            Assert.Same(sword, f.Gear[0]);
        }
    }

    private static ItemCollection MakeBlacksmithSlot(InnWindowsFixture f)
    {
        var go = f.Host.Scene.CreateObject("BlacksmithSlot");
        return HeroCollections.AddBlacksmithSlot(go);
    }
}
