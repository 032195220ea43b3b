/*
 * Checks the stash as a player meets it: opening it at its stand, moving items by double tap,
 * closing it, being refused when there is no room, and finding items again later. OpenStash uses
 * the town trigger and steps a frame; taps then address a slot by collection name and index, such
 * as Stash:0, and the collections show the outcome. Within one host a move must keep the same Item
 * object. Across hosts only the preference store is shared, so items are compared by their values.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

public class StashWindowTests
{
    private static void OpenStash(InnWindowsFixture f)
    {
        f.Host.Scene.Find("Stash")!.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step();
    }

    /// <summary>
    /// Looked up anew on each call, because the collection belongs to a scene and the save test
    /// goes through several hosts.
    /// </summary>
    private static ItemCollection Stash(GameHost host) => ItemCollections.Of(host.Scene).Find(ItemNames.Stash)!;

    [Fact]
    public void The_stand_opens_the_stash_beside_the_bag_and_double_taps_move_an_item_there_and_back()
    {
        using var f = new InnWindowsFixture();
        OpenStash(f);
        var ui = f.Ui;
        Assert.True(f.Host.Scene.Ui.Find(StashWindow.WindowName)!.Visible);
        Assert.True(ui.m_InventoryWindow!.Visible);
        Assert.True(ui.m_WindowOpen);
        Assert.False(ui.m_Controller!.Visible);
        Assert.True(f.Host.Audio.WasPlayed("Chest (Open)"));
        Assert.Equal("InnChest", f.Host.Scene.Find("StashChest")!.GetComponent<Animator>()!.State);

        var sword = f.Make("Iron Sword");
        int slot = f.PutInBag(sword);
        f.DoubleTap("Inventory:" + slot);
        Assert.Null(f.Bag[slot]);
        // Same, not merely equal: the move must hand over the object itself, so a copy would fail
        // here.
        Assert.Same(sword, Stash(f.Host)[0]);
        Assert.Same(sword, f.Host.Scene.Ui.Find<ItemSlot>("Stash:0")!.Item);

        // A single tap shows the item, a double tap takes it back out.
        f.Tap("Stash:0");
        Assert.True(ui.m_Tooltip!.IsShown);
        Assert.Equal(sword.name, ui.m_Tooltip.uiName!.Content);
        f.DoubleTap("Stash:0");
        Assert.Null(Stash(f.Host)[0]);
        // The sword returns to the slot it left, which the first double tap had emptied.
        Assert.Equal(slot, f.Bag.IndexOf(sword));
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void Closing_the_stash_or_the_bag_shuts_both_and_gives_the_hud_back()
    {
        using var f = new InnWindowsFixture();
        var stash = f.Host.Scene.Ui.Find(StashWindow.WindowName)!;
        // Both ways of closing are tried on a newly opened stash, so the second round also proves
        // that it opens again after a close. The name passed to the assertions tells which round
        // failed.
        foreach (var close in new[] { "CloseStash", "ToggleInventory" })
        {
            OpenStash(f);
            Assert.True(f.Host.Input.Click(close), close);
            f.Host.Step();
            Assert.False(stash.Visible, close);
            Assert.False(f.Ui.m_InventoryWindow!.Visible, close);
            Assert.False(f.Ui.m_WindowOpen, close);
            Assert.True(f.Ui.m_Controller!.Visible, close);
            Assert.True(f.Ui.m_InventoryButton!.Visible, close);
        }
        // Checked once after both rounds, so this shows that a close played the sound, not which
        // one did.
        Assert.True(f.Host.Audio.WasPlayed("Chest (Close)"));
        Assert.Equal("InnChestClose", f.Host.Scene.Find("StashChest")!.GetComponent<Animator>()!.State);
    }

    /// <summary>
    /// One check for both directions: the double tap starts in the collection with the item, and
    /// the other one is full. The message depends on which side has no room.
    /// </summary>
    [Theory]
    [InlineData(true, StashWindow.FullMessage)]
    [InlineData(false, ItemUseRouting.FullMessage)]
    public void A_full_stash_or_a_full_bag_refuses_with_a_message_and_moves_nothing(bool stashFull, string message)
    {
        using var f = new InnWindowsFixture();
        OpenStash(f);
        var stash = Stash(f.Host);
        var target = stashFull ? stash : f.Bag;
        var source = stashFull ? f.Bag : stash;
        var item = f.Make("Iron Sword");
        DropManager.Instance!.GenerateStats(item, 2, false);
        Assert.True(source.Add(item));
        while (target.EmptySlotCount > 0) target.Add(f.Make("Iron Helm"));
        // Counted after the filling and by the sword's id, so the helms do not matter and any
        // sword already there is allowed for.
        int before = target.CountById(item.ID);

        f.DoubleTap((stashFull ? ItemNames.Inventory : ItemNames.Stash) + ":" + source.IndexOf(item));
        Assert.Equal(new[] { message }, f.Messages);
        Assert.Same(source, item.collection);
        Assert.Equal(before, target.CountById(item.ID));
    }

    [Fact]
    public void Stashed_items_survive_leaving_the_inn_and_a_new_host_without_being_lost_or_doubled()
    {
        // The store outlives the fixtures and is all that passes between the three blocks: the
        // first stashes the sword, the second finds it and takes it out, the third looks for it in
        // the bag.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        string name, rarity;
        float durability;
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            OpenStash(f);
            var sword = f.Make("Iron Sword");
            int slot = f.PutInBag(sword);
            (name, rarity, durability) = (sword.name, sword.rarity.name, sword.currDurability);
            f.DoubleTap("Inventory:" + slot);
            // Out through the title, which saves no collection itself.
            f.Ui.HomeButton();
            f.Host.StepSeconds(1f);
            Assert.Equal("Home", f.Host.Scene.Name);
        }
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            // A new host has a new Item object, so name, rarity and durability stand in for
            // identity.
            var kept = Stash(f.Host)[0];
            Assert.NotNull(kept);
            Assert.Equal((name, rarity, durability), (kept!.name, kept.rarity.name, kept.currDurability));
            // A sword in the bag as well as in the stash would mean that saving had doubled it.
            Assert.Equal(0, f.Bag.CountById(kept.ID));
            OpenStash(f);
            f.DoubleTap("Stash:0");
        }
        // The second host ends right after its double tap, with no scene change, so finding the
        // sword here proves that taking it out was saved too.
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            // Slots in use are all slots less the empty ones; 0 rules out a copy left behind.
            Assert.Equal(0, Stash(f.Host).SlotCount - Stash(f.Host).EmptySlotCount);
            var back = Array.Find(Items(f.Bag), i => i.name == name);
            Assert.NotNull(back);
            Assert.Equal(rarity, back!.rarity.name);
        }
    }

    /// <summary>
    /// Empty slots are skipped, so the search by name meets no null, but an array index is not a
    /// slot index.
    /// </summary>
    private static Item[] Items(ItemCollection c)
    {
        var list = new List<Item>();
        for (int i = 0; i < c.SlotCount; i++) if (c[i] is { } item) list.Add(item);
        return list.ToArray();
    }
}
