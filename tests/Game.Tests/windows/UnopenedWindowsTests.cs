using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

/// <summary>Town and menu windows are made when first opened, not at every scene load: nothing in a
/// load or the first frames may build them, and a window made late must show the state of now.</summary>
public class UnopenedWindowsTests
{
    [Theory]
    [InlineData("Inn", "SettingsWindow,StashWindow,CraftingWindow,BlacksmithWindow,VendorWindow,PetShopWindow,BreweryWindow,DifficultyWindow")]
    [InlineData("CellarDungeon", "SettingsWindow")]
    [InlineData("Home", "SettingsWindow")]
    public void Windows_wait_to_be_built_until_they_are_needed(string scene, string windows)
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene(scene);
        host.StepSeconds(2f);
        foreach (var name in windows.Split(','))
        {
            var w = host.Scene.Ui.Root.Children.First(c => c.Name == name);
            Assert.True(w.HasPendingContent, name + " was built without being opened");
        }
    }

    [Fact]
    public void A_stash_slot_looked_up_before_the_stash_ever_opened_shows_what_it_holds()
    {
        using var f = new InnWindowsFixture();
        var stash = f.Collection(ItemNames.Stash);
        var sword = f.Make("Iron Sword");
        Assert.True(stash.Add(sword));
        // A script's `locate Stash:0` or a test's lookup builds the window's slots.
        var slot = f.Host.Scene.Ui.Find<ItemSlot>("Stash:0")!;
        Assert.Same(sword, slot.Item);
        Assert.Equal(sword.icon, slot.icon.Icon);
        f.Host.Scene.Find("Stash")!.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step();
        Assert.Same(slot, f.Host.Scene.Ui.Find<ItemSlot>("Stash:0"));
        Assert.True(slot.IsVisibleInHierarchy);
        Assert.True(f.Host.Input.Click("CloseStash"));
    }

    [Fact]
    public void A_blacksmith_slot_filled_before_its_window_was_made_shows_the_item_and_prices_of_now()
    {
        using var f = new InnWindowsFixture(seed: 21);
        f.Stats.m_PlayerLevel = 20;
        f.Stats.m_Gold = 8_999;
        var sword = f.Make("Iron Sword");
        foreach (var r in f.Host.Service<ItemDatabase>().Rarities) if (r.name == ItemNames.Rare) sword.rarity = r;
        sword.Strength = 20; sword.CriticalChance = 4; sword.GoldFind = 9;
        sword.RerollCostFactor = 450;
        Assert.True(f.Collection(ItemNames.Blacksmith).AddAt(0, sword));
        var smith = f.Host.Scene.FindComponent<Blacksmith>()!;
        smith.SetEnchantId(1);   // a line chosen by a script while the window had no toggles
        f.Stats.AddToGold(1);    // 9000: the gold price, followed while unbuilt

        var gold = f.Host.Scene.Ui.Find<Button>("PurchaseGoldReroll")!;
        Assert.True(gold.Interactable);
        Assert.Equal("9000", f.Host.Scene.Ui.Find<Text>("PurchaseGoldRerollAmount")!.Content);
        Assert.Same(sword, f.Host.Scene.Ui.Find<ItemSlot>("Blacksmith:0")!.Item);
        Assert.True(smith.Toggles[1].IsOn);
        Assert.False(smith.Toggles[0].IsOn);
        Assert.Equal(ItemProperties.GoldFind, smith.currEnchantID);
        Assert.Equal(2, smith.stats.Count(t => t.Visible));
        f.Stats.AddToGold(-1);
        Assert.False(gold.Interactable);
    }

    [Fact]
    public void The_pet_shop_built_on_first_opening_prices_by_the_wallet_of_then_and_follows_it()
    {
        using var f = new InnWindowsFixture(seed: 5);
        f.Stats.m_PlayerLevel = 25;
        f.Stats.m_Gold = 25_000;
        f.Stats.AddToGold(-1);   // a change while the shop had no buttons to update
        f.Host.Scene.Find("PetShop")!.GetComponent<TownWindowTrigger>()!.Use();
        var buy = f.Host.Scene.Ui.Find<Button>("PurchasePet:2")!;
        Assert.False(buy.Interactable);
        f.Stats.AddToGold(1);
        Assert.True(buy.Interactable);
    }

    [Fact]
    public void Refreshing_the_difficulty_board_before_it_was_opened_locks_its_buttons_by_level()
    {
        using var f = new InnWindowsFixture();
        var ui = f.Ui;
        Assert.Null(ui.m_Expert);
        ui.UpdateDifficultyUI();
        Assert.False(ui.m_Expert!.Interactable);   // a fresh hero is level 1
        Assert.True(f.Host.Scene.Ui.Find<Button>("GoToDungeon:Normal")!.Interactable);
    }
}
