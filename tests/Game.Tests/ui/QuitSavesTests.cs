/*
 * Checks that the pause menu's quit button raises the host's quit request, and that the hero's
 * belongings survive the unloading of the Inn. The second test runs two fixtures in turn over a
 * single preference store. The first changes bag, stash and gold and then unloads its scene; the
 * second loads the Inn from what was stored and must hold the same contents.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

/// <summary>Quitting keeps what leaving the scene keeps: the desktop's exit unloads the scene
/// through the host before the store is written.</summary>
public class QuitSavesTests
{
    /// <summary>
    /// Empty slots are skipped but slot numbers are kept, so ten of item 60 in slot 0 read
    /// "0:60x10", and an item that comes back in another slot fails the comparison.
    /// </summary>
    private static string Items(ItemCollection c)
    {
        var parts = new List<string>();
        for (int i = 0; i < c.SlotCount; i++) if (c[i] is { } it) parts.Add($"{i}:{it.ID}x{it.currentStackSize}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void The_pause_menu_quit_asks_the_host_to_quit()
    {
        using var f = new InnWindowsFixture();
        Assert.True(f.Host.Input.Click("PauseGame"));
        Assert.True(f.Host.Input.Click("QuitButton"));
        Assert.True(f.Host.QuitRequested);
    }

    [Fact]
    public void A_sale_then_a_quit_in_the_Inn_keeps_the_starting_gear_the_sale_and_the_gold()
    {
        var prefs = new MemoryPreferenceStore();
        string gear, potions, bag, stash;
        int gold;
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            // A new hero: the hand-out has just happened and nothing has been saved since.
            Assert.NotEqual("", Items(f.Gear));
            Assert.Equal(10, f.Potions.CountById(f.Potions[0]!.ID));
            var stand = f.Host.Scene.Find("Vendor")!;
            f.Host.Scene.FindWithTag("Player")!.Transform.Position = stand.Transform.Position + new Vector3(0, 0, 2f);
            stand.GetComponent<TownWindowTrigger>()!.Use();
            f.Host.Step();
            // Starting from zero makes the gold after the sale equal to the blade's price.
            f.Stats.m_Gold = 0;
            var blade = f.Make("Gravewarden Blade");
            var keep = f.Make("Iron Sword");
            f.PutInBag(keep);
            int slot = f.PutInBag(blade);
            // Set after PutInBag, which rolls the item's stats, so nothing in the roll can replace
            // this price.
            blade.sellPrice = 650;
            // With the vendor's window open, a double tap sells the item instead of equipping it.
            f.DoubleTap("Inventory:" + slot);
            Assert.Equal(650, f.Stats.m_Gold);
            f.Collection(ItemNames.Stash).Add(f.Make("Iron Sword"));
            (gear, potions, bag, stash, gold) = (Items(f.Gear), Items(f.Potions), Items(f.Bag), Items(f.Collection(ItemNames.Stash)), f.Stats.m_Gold);

            // The expected values are read before this call, while the scene still holds its
            // collections.
            f.Host.UnloadScene();
            Assert.False(f.Host.HasScene);
        }
        using var again = new InnWindowsFixture(prefs: prefs);
        Assert.Equal((gear, potions, bag, stash, gold),
            (Items(again.Gear), Items(again.Potions), Items(again.Bag), Items(again.Collection(ItemNames.Stash)), again.Stats.m_Gold));
    }
}
