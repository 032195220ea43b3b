/*
 * Tests gold across several town services in one scene, with the fixture's stats as the shared
 * wallet. The blacksmith and pet shop tests open a stand, change the gold and check both the
 * button and a direct call to the paying method, since either could let a spend through. The last
 * test moves the hero between stands and tries to open the pet window and a stand's window in both
 * orders.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.pets;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.town;

/// <summary>Gold never goes below zero: a spend tests the wallet when it is made, price buttons
/// follow every change of gold, and only one town window is open at a time.</summary>
public sealed class WalletTests : IDisposable
{
    private readonly InnWindowsFixture _f = new(seed: 5);

    public void Dispose() => _f.Dispose();

    private GameObject Stand(string name) => _f.Host.Scene.Find(name)!;
    private void Use(string stand) => Stand(stand).GetComponent<TownWindowTrigger>()!.Use();

    [Fact]
    public void A_reroll_then_a_repair_in_one_visit_cannot_overspend()
    {
        var smith = _f.Host.Scene.FindComponent<Blacksmith>()!;
        _f.Stats.m_PlayerLevel = 20;
        _f.Stats.m_Gold = 10_000;
        var gear = _f.Gear;
        // All worn gear is set to full durability first, so the repair cost comes from the main
        // item alone.
        for (int i = 0; i < gear.SlotCount; i++) if (gear[i] is { } g) g.currDurability = g.maxDurability;
        var db = _f.Host.Service<ItemDatabase>();
        var main = gear[0]!;
        foreach (var r in db.Rarities) if (r.name == ItemNames.Common) main.rarity = r;
        // The 30 missing points at 80 gold each give the 2,400 expected below.
        main.currDurability = main.maxDurability - 30; // 160 × 20 / 40 = 80 a point: 2,400
        Use("Blacksmith");
        Assert.Equal(2400, smith.repairCost);
        Assert.True(smith.repairButton!.Interactable);

        var sword = _f.Make("Iron Sword");
        foreach (var r in db.Rarities) if (r.name == ItemNames.Rare) sword.rarity = r;
        sword.CriticalChance = 4;
        sword.RerollCostFactor = 450;
        _f.DoubleTap("Inventory:" + _f.PutInBag(sword, generate: false));
        Assert.True(_f.Host.Input.Click("PurchaseGoldReroll"));
        // The reroll took 9,000 of the 10,000 gold. The 1,000 left cannot pay the 2,400 repair,
        // although the hero could afford it when the window opened.
        Assert.Equal(1000, _f.Stats.m_Gold);

        // The repair button followed the gold, and the repair itself checks the wallet too.
        Assert.False(smith.repairButton.Interactable);
        Assert.False(_f.Host.Input.Click("RepairEquippedItems"));
        // Direct calls go round the disabled buttons. Both must refuse, each adding one message,
        // and leave gold and durability alone.
        smith.RepairEquippedItems();
        smith.PurchaseGoldReroll();
        Assert.Equal(1000, _f.Stats.m_Gold);
        Assert.Equal(main.maxDurability - 30, main.currDurability);
        Assert.Equal(new[] { StatManager.NotEnoughGoldMessage, StatManager.NotEnoughGoldMessage }, _f.Messages);
    }

    [Fact]
    public void A_store_price_is_tested_again_when_gold_changes_and_when_paid()
    {
        _f.Stats.m_PlayerLevel = 25;
        // Exactly the price of this pet, so losing a single coin turns the button off and getting
        // it back turns it on again.
        _f.Stats.m_Gold = 25_000;
        Use("PetShop");
        var store = Stand("PetShop").GetComponent<PetStoreUI>()!;
        Assert.True(store.AbyssalDevilButton!.Interactable);
        _f.Stats.AddToGold(-1);
        Assert.False(store.AbyssalDevilButton.Interactable);
        // Called directly while one coin short: no gold may leave and the pet must not be recorded
        // as owned.
        store.BuyPet(2);
        Assert.Equal(24_999, _f.Stats.m_Gold);
        Assert.False(PetStoreUI.IsOwned(_f.Host.Prefs, 2));
        _f.Stats.AddToGold(1);
        Assert.True(store.AbyssalDevilButton.Interactable);
    }

    [Fact]
    public void The_pet_window_and_a_town_window_are_never_open_together()
    {
        var ui = _f.Ui;
        var hero = _f.Host.Scene.FindWithTag("Player")!.Transform;
        var vendorWindow = _f.Host.Scene.FindComponent<VendorWindow>()!;

        // With the pet window open, walking up to a stand opens nothing.
        Assert.True(_f.Host.Input.Click("OpenPetButton"));
        // The hero stands 1 unit from the vendor and three steps pass, time enough for the stand
        // to react if it were allowed to.
        hero.Position = Stand("Vendor").Transform.Position + new Vector3(0, 0, 1f);
        _f.Host.Step(3);
        Assert.False(vendorWindow.IsOpen);
        Assert.True(ui.m_PetWindow!.Visible);
        Assert.True(_f.Host.Input.Click("ClosenPetButton"));
        Assert.False(ui.m_WindowOpen);

        // With a stand's window open, the pet window does not open.
        hero.Position = Vector3.Zero;
        // The hero leaves the vendor before the pet shop is used, so the vendor's stand plays no
        // part in the second half.
        _f.Host.Step(3);
        Use("PetShop");
        Assert.False(_f.Host.Input.Click("OpenPetButton"));
        // The click is refused at the button, and the direct call shows that the method itself
        // also checks for an open window.
        ui.OpenPetButton();
        Assert.False(ui.m_PetWindow.Visible);
    }
}
