/*
 * Exercises trade at the inn's vendor: prices, refusals, selling, buying back, the shop tabs and
 * the ways the window closes. Each test makes its own fixture, and OpenVendor brings the hero to
 * the stand, opens the window and returns it with the vendor. Purchases and sales then go through
 * double taps on "Buy", "Inventory" and "BuyBack" slots, so the whole route from input to gold and
 * bag is covered. Gold is set after opening, which gives each test a known balance.
 */
using System.Numerics;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.town;

public class VendorTradeTests
{
    private static (VendorWindow Window, Vendor Vendor) OpenVendor(InnWindowsFixture f)
    {
        var stand = f.Host.Scene.Find("Vendor")!;
        // The hero is put 2 units from the stand because the window closes when the hero is far
        // away, as the walking case below shows.
        f.Host.Scene.FindWithTag("Player")!.Transform.Position = stand.Transform.Position + new Vector3(0, 0, 2f);
        stand.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step();
        var window = f.Host.Scene.FindComponent<VendorWindow>()!;
        Assert.True(window.IsOpen);
        return (window, stand.GetComponent<Vendor>()!);
    }

    private static int StockSlot(Vendor v, string name)
    {
        // Empty slots compare as null and are passed over. A name that is not in stock throws, so
        // a wrong name cannot turn into a tap on some other slot.
        for (int i = 0; i < v.Stock.SlotCount; i++) if (v.Stock[i]?.name == name) return i;
        throw new ArgumentException(name);
    }

    [Fact]
    public void Stock_weapons_are_common_with_properties_and_free_even_with_no_gold()
    {
        using var f = new InnWindowsFixture();
        var (_, vendor) = OpenVendor(f);
        f.Stats.m_Gold = 0;
        int weapons = 0;
        for (int i = 0; i < vendor.Stock.SlotCount; i++)
        {
            var it = vendor.Stock[i];
            // Empty slots and goods that are not weapons are skipped; the count of 7 after the
            // loop makes sure the checks inside it really ran.
            if (it == null || !ItemNames.IsWeapon(it.category.name)) continue;
            weapons++;
            Assert.Equal(ItemNames.Common, it.rarity.name);
            Assert.True(ItemProperties.FillRows(it, new List<PropertyRow>()) > 0, it.name + " has properties");
            Assert.Equal(0f, it.buyPrice);
            Assert.Equal(0f, it.sellPrice);
        }
        Assert.Equal(7, weapons);

        int slot = StockSlot(vendor, "Rusty Sword");
        // With no gold at all, the purchase goes through only because the price is 0. The stock
        // slot is read again afterwards, so the sword must still be on sale once bought.
        f.DoubleTap("Buy:" + slot);
        var bought = f.Bag.FindById(vendor.Stock[slot]!.ID);
        Assert.NotNull(bought);
        Assert.Equal(0, f.Stats.m_Gold);
        Assert.Equal(1u, bought!.maxStackSize);
    }

    /// <summary>
    /// The elixir costs 60. With 59 gold nothing changes, 60 is just enough and leaves 0, and 200
    /// leaves 200 - 60 = 140.
    /// </summary>
    [Theory]
    [InlineData(59, false, 59)]
    [InlineData(60, true, 0)]
    [InlineData(200, true, 140)]
    public void Buying_an_elixir_through_the_window_needs_its_price_in_gold(int gold, bool bought, int goldAfter)
    {
        using var f = new InnWindowsFixture();
        var (_, vendor) = OpenVendor(f);
        // The fixture's own gold is cleared first, so the balance equals the row's amount exactly.
        f.Stats.m_Gold = 0;
        f.Stats.AddToGold(gold);
        int before = f.Bag.CountById(62) + f.Potions.CountById(62);
        f.DoubleTap("Buy:" + StockSlot(vendor, "Elixir of Might"));
        Assert.Equal(bought ? before + 1 : before, f.Bag.CountById(62));
        Assert.Equal(goldAfter, f.Stats.m_Gold);
        Assert.Equal(bought ? Array.Empty<string>() : new[] { VendorRules.NotEnoughGoldMessage }, f.Messages.ToArray());
        // The bag's gold label follows the trade.
        Assert.Equal(goldAfter.ToString(), f.Host.Scene.Ui.Find<Engine.Text>("InventoryGold")!.Content);
    }

    [Fact]
    public void A_full_bag_refuses_the_purchase_and_keeps_the_gold()
    {
        using var f = new InnWindowsFixture();
        var (_, vendor) = OpenVendor(f);
        f.Stats.m_Gold = 500;
        while (f.Bag.EmptySlotCount > 0) f.Bag.Add(f.Make("Iron Helm"));
        // 500 gold is well above the price of 60, so the lack of a free slot is what refuses the
        // purchase.
        f.DoubleTap("Buy:" + StockSlot(vendor, "Elixir of Might"));
        Assert.Equal(500, f.Stats.m_Gold);
        Assert.Equal(new[] { VendorRules.FullMessage }, f.Messages);
    }

    [Fact]
    public void Selling_from_the_bag_pays_the_sell_price_once_and_the_sell_tab_buys_it_back()
    {
        using var f = new InnWindowsFixture();
        var (window, vendor) = OpenVendor(f);
        f.Stats.m_Gold = 0;
        var blade = f.Make("Gravewarden Blade");
        int slot = f.PutInBag(blade);
        // The price is set once the blade is in the bag, so the payout is known to be 650.
        blade.sellPrice = 650;

        f.DoubleTap("Inventory:" + slot);
        Assert.Null(f.Bag[slot]);
        Assert.Equal(650, f.Stats.m_Gold);
        var kept = vendor.BuyBackStore[0]!;
        // The sum of the three primaries must match, so the vendor keeps the blade with its own
        // stats and not a newly rolled one.
        Assert.Equal(blade.Strength + blade.Dexerity + blade.Intelligence, kept.Strength + kept.Dexerity + kept.Intelligence);

        // The buy-back slots are on the sell tab only.
        Assert.False(f.Host.Input.Click("BuyBack:0"));
        Assert.True(f.Host.Input.Click("ChangeShopTab:Sell"));
        Assert.False(f.Ui.m_BuyTabActive);
        Assert.False(window.buyPage!.Visible);
        // Buying back costs what the sale paid: 649 is one short and is refused, 650 succeeds and
        // leaves 0.
        f.Stats.m_Gold = 649;
        f.DoubleTap("BuyBack:0");
        Assert.Equal(new[] { VendorRules.NotEnoughGoldMessage }, f.Messages);
        f.Stats.m_Gold = 650;
        f.DoubleTap("BuyBack:0");
        Assert.Equal(0, f.Stats.m_Gold);
        // The slot is emptied by the purchase, so the blade cannot be bought back twice.
        Assert.Null(vendor.BuyBackStore[0]);
        Assert.NotNull(f.Bag.FindById(blade.ID));
    }

    [Fact]
    public void Shop_tabs_switch_only_on_the_other_tab_and_reset_returns_to_buy()
    {
        using var f = new InnWindowsFixture();
        var ui = f.Ui;
        OpenVendor(f);
        // Choosing the tab that is already active changes nothing; the same is tried with "Sell"
        // below.
        ui.ChangeShopTab("Buy");
        Assert.True(ui.m_BuyTabActive);
        ui.ChangeShopTab("Sell");
        Assert.False(ui.m_BuyTabActive);
        Assert.Equal(ui.m_SellButtonActive, ui.m_SellButton!.Color);
        Assert.Equal(ui.m_BuyButtonDisabled, ui.m_BuyButton!.Color);
        ui.ChangeShopTab("Sell");
        Assert.False(ui.m_BuyTabActive);
        ui.ChangeShopTab("Buy");
        Assert.True(ui.m_BuyTabActive);
        ui.ChangeShopTab("Sell");
        Assert.True(ui.m_WindowOpen);
        // "Reset" does more than change tabs: it also marks the window as closed and shows the
        // controller again.
        ui.ChangeShopTab("Reset");
        Assert.True(ui.m_BuyTabActive);
        Assert.False(ui.m_WindowOpen);
        Assert.True(ui.m_Controller!.Visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_or_walking_away_hides_the_vendor_and_the_bag_and_brings_the_hud_back(bool walk)
    {
        using var f = new InnWindowsFixture();
        var (window, _) = OpenVendor(f);
        var ui = f.Ui;
        Assert.True(ui.m_InventoryWindow!.Visible);
        Assert.False(ui.m_UnitFrame!.Visible);
        // Walking sends no click at all, so the window has to notice the distance by itself during
        // the steps below.
        if (walk) f.Host.Scene.FindWithTag("Player")!.Transform.Position = new Vector3(0, 0, -6);
        else Assert.True(window.IsOpen);
        if (!walk) Assert.True(f.Host.Input.Click("ChangeShopTab:Reset"));
        f.Host.Step(2);
        Assert.False(window.IsOpen);
        // The window also lets go of its vendor, besides being hidden.
        Assert.Null(window.vendor);
        Assert.False(ui.m_InventoryWindow.Visible);
        Assert.False(ui.m_WindowOpen);
        Assert.True(ui.m_UnitFrame.Visible);
        Assert.True(ui.m_Controller!.Visible);
    }
}
