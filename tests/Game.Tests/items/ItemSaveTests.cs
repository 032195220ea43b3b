/*
 * Checks that item collections survive being turned into text and read back, and that using a
 * consumable keeps its stack, cooldown and sound in step. A CollectionSaver writes its collection
 * into the host's preferences under a key, one line per slot; loading turns the lines back into
 * records and the records into new items. The tests drive this path by calling Save and Load
 * directly, or by loading a scene again so that the old bag saves and the new one restores.
 * Comparisons go through SavedItemCodec, so two items count as equal when their encoded records
 * match.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.items;

public class ItemSaveTests
{
    [Fact]
    public void GeneratedLegendary_SurvivesSaveRestartRestore_WithAFileStore()
    {
        // The random suffix gives each run its own folder, so a file left by an aborted or
        // parallel run cannot be read as this test's save.
        var dir = Path.Combine(Path.GetTempPath(), "cv-items-" + Guid.NewGuid().ToString("N"));
        try
        {
            Item original;
            // The first host is disposed at the end of this block, before the second one opens the
            // folder. What the second host knows about the item must therefore come from the
            // files.
            using (var f = new ItemFixture(seed: 3, prefs: new FilePreferenceStore(dir)))
            {
                f.Stats.m_PlayerLevel = 45;
                var bag = HeroCollections.AddBag(f.Host.Scene.CreateObject("Bag"));
                original = f.MakeOfType("Staff");
                original.rarity = f.Db.GetRarity(3)!;
                f.Drops.GenerateStats(original, 0, false); // monster rarity 0 keeps Legendary
                // Set by hand after GenerateStats, so the roll cannot overwrite them. They put an
                // enchantment, a worn durability and an added stat into the saved record as well
                // as the rolled values.
                original.EnchantedStatId = 7;
                original.currDurability = 12.5f;
                original.stats.Add(new ItemStat("tag", 2.5f));
                Assert.Equal("Legendary", original.rarity.name);
                Assert.True(bag.AddAt(4, original));
                bag.GetComponent<CollectionSaver>()!.Save();
                // Save on the saver puts the text into the preferences; this second call hands the
                // preferences to the file store. Both have to happen before the host is disposed.
                f.Host.Prefs.Save();
            }
            // The seed differs from the fixture's 3, so matching stats are not explained by the
            // same random rolls being repeated.
            using var host = GameHost.CreateHeadless(99, new FilePreferenceStore(dir));
            host.Scenes.Register("BagScene", s => HeroCollections.AddBag(s.CreateObject("Bag")));
            host.LoadScene("BagScene"); // the saver restores once the scene has loaded
            var restored = ItemCollections.Of(host.Scene).Find("Inventory")![4];
            Assert.NotNull(restored);
            Assert.NotSame(original, restored);
            // Comparing encoded lines covers the fields of the record in one assertion, and a
            // failure shows both texts.
            Assert.Equal(SavedItemCodec.EncodeLine(SavedItemRecord.From(original)), SavedItemCodec.EncodeLine(SavedItemRecord.From(restored)));
            Assert.Equal(original.buyPrice, restored!.buyPrice);
            // If a restored item still asked for generation, its saved stats could be rolled over.
            Assert.False(ItemProperties.NeedsGeneration(restored));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void DamagedOrUnknownSlots_AreSkippedAndLogged_TheRestRestores()
    {
        using var f = new ItemFixture();
        var bag = HeroCollections.AddBag(f.Host.Scene.CreateObject("Bag"));
        var sword = f.MakeOfType("Sword");
        f.Drops.GenerateStats(sword, 1, true);
        bag.AddAt(0, sword);
        var potion = f.Make("Health Elixir");
        potion.currentStackSize = 5;
        bag.AddAt(5, potion);
        var saver = bag.GetComponent<CollectionSaver>()!;
        saver.Save();
        string expected = SavedItemCodec.EncodeLine(SavedItemRecord.From(sword));
        var lines = SavedItemCodec.SplitLines(f.Host.Prefs.GetString(saver.Key));
        lines[1] = "{\"itemID\": 2, \"m_Strength\": \"lots\"";              // cut off
        lines[2] = "{\"itemID\": 135}";                                      // past the table
        lines[3] = "{\"itemID\": -1}";                                       // empty slot
        lines[4] = "{\"itemID\": 3, \"m_Armor\": 12.5}";                    // wrong kind
        lines[6] = "{\"itemID\": 3, \"amount\": 0}";                       // an empty stack
        // 3000000000 is above int.MaxValue (2147483647) and would wrap to -1294967296, yet it fits
        // a uint, the type of currentStackSize. The slot must be rejected, not filled with a huge
        // or negative stack.
        lines[7] = "{\"itemID\": 3, \"amount\": 3000000000}";              // wraps as an int
        f.Host.Prefs.SetString(saver.Key, string.Join("\n", lines) + "\n###garbage");
        // Taken just before Load, so the count further down covers what this load reports and
        // nothing from the setup.
        int logged = f.Host.Log.Lines.Count;

        int restored = saver.Load();

        // Load returns the number of items it put back, here the sword and the potion, not the
        // number of lines it read.
        Assert.Equal(2, restored);
        Assert.Equal(expected, SavedItemCodec.EncodeLine(SavedItemRecord.From(bag[0])));
        Assert.Equal(5u, bag[5]!.currentStackSize);
        foreach (int i in new[] { 1, 2, 3, 4, 6, 7 }) Assert.Null(bag[i]);
        Assert.Equal(6, f.Host.Log.Lines.Count - logged); // lines 1, 2, 4, 6, 7 and the extra line past the 30 slots; −1 is no damage
        Assert.Contains(f.Host.Log.Lines, l => l.Contains("slot 6") && l.Contains("amount 0"));
    }

    [Fact]
    public void SceneChanges_RestoreTheSavedText_EveryTime_AndSaveWhatChangedSinceTheRestore()
    {
        using var host = GameHost.CreateHeadless(7, new MemoryPreferenceStore());
        host.Scenes.Register("BagScene", s => HeroCollections.AddBag(s.CreateObject("Bag")));
        host.LoadScene("BagScene");
        // Looks the bag up again on each call, because LoadScene replaces the scene and its
        // collections. A reference kept across a load would still point at the old bag.
        ItemCollection Bag() => ItemCollections.Of(host.Scene).Find("Inventory")!;
        var db = host.Service<ItemDatabase>();
        Assert.True(Bag().AddAt(2, db.CreateItem(0)));
        host.LoadScene("BagScene"); // the bag saves itself as its scene unloads
        string key = CollectionSaver.KeyPrefix + "Inventory";
        string text = host.Prefs.GetString(key);
        // Empty slots are included, since From(null) yields a record with itemID -1. Leaving them
        // out would shift the later lines to wrong slots.
        var records = Enumerable.Range(0, Bag().SlotCount).Select(i => SavedItemRecord.From(Bag()[i])).ToList();
        Assert.Equal(SavedItemCodec.Encode(records), text);

        // A damaged slot is reported on every load, not only on the first that read the text
        // (the stash does not write itself on unload).
        host.Scenes.Register("StashScene", s => HeroCollections.AddStash(s.CreateObject("Stash")));
        var stash = Enumerable.Range(0, HeroCollections.StashSize).Select(i => SavedItemRecord.From(i == 2 ? db.CreateItem(0) : null)).ToList();
        string stashText = SavedItemCodec.Encode(stash);
        // Slot 0 is empty, so the encoded text starts with the 12 characters that are cut off
        // here. Putting a string in place of the number damages that one line and leaves the item
        // in slot 2 readable. This relies on itemID being the first field encoded.
        host.Prefs.SetString(CollectionSaver.KeyPrefix + "Stash", "{\"itemID\":\"x\"" + stashText["{\"itemID\":-1".Length..]);
        for (int load = 0; load < 2; load++)
        {
            // Counted anew in each pass, so the warning from the first load cannot satisfy the
            // check for the second.
            int logged = host.Log.Lines.Count;
            host.LoadScene("StashScene");
            Assert.Equal(0u, ItemCollections.Of(host.Scene).Find("Stash")![2]!.ID);
            Assert.Contains(host.Log.Lines.Skip(logged), l => l.Contains("slot 0 is damaged"));
        }
        host.LoadScene("BagScene");

        // A change after the restore reaches the store, and the next load restores it.
        Bag()[2]!.Strength = 41;
        // One call does both halves: unloading the old scene saves the Strength of 41, and loading
        // the new one reads it back.
        host.LoadScene("BagScene");
        Assert.Equal(41, Bag()[2]!.Strength);
        Assert.Contains("\"m_Strength\":41", host.Prefs.GetString(key));
    }

    public static TheoryData<string> ChangesAfterAnUnchangedSave => new() { "durability", "stat", "stack", "moved", "resized", "store rewritten" };

    // A save that finds the collection as it was last saved writes nothing; the next one must
    // still see a change made in place on an item, a move or resize, or the store's text replaced.
    [Theory, MemberData(nameof(ChangesAfterAnUnchangedSave))]
    public void SaveAfterAnUnchangedSave_WritesWhatChanged(string change)
    {
        using var host = GameHost.CreateHeadless(7, new MemoryPreferenceStore());
        host.Scenes.Register("BagScene", s => HeroCollections.AddBag(s.CreateObject("Bag")));
        host.LoadScene("BagScene");
        ItemCollection Bag() => ItemCollections.Of(host.Scene).Find("Inventory")!;
        string key = CollectionSaver.KeyPrefix + "Inventory";
        Assert.True(Bag().AddAt(2, host.Service<ItemDatabase>().CreateItem(0)));
        host.LoadScene("BagScene");
        string first = host.Prefs.GetString(key);
        host.LoadScene("BagScene");
        // Same rather than Equal: a rewrite would store a new string with equal content, so
        // getting the identical object back shows that nothing was written.
        Assert.Same(first, host.Prefs.GetString(key));

        var item = Bag()[2]!;
        switch (change)
        {
            case "durability": item.currDurability -= 1.5f; break;
            case "stat": item.stats.Add(new ItemStat("tag", 1f)); break;
            case "stack": item.currentStackSize = 3; break;
            case "moved": Bag().RemoveAt(2); Assert.True(Bag().AddAt(5, item)); break;
            case "resized": Bag().Resize(Bag().SlotCount + 1); break;
            // Changes the store and leaves the bag alone. Only slot 2 has itemID 0, so the text
            // now names item 1 there while the live item is still 0, and the next save must put 0
            // back.
            case "store rewritten": host.Prefs.SetString(key, first.Replace("\"itemID\":0,", "\"itemID\":1,")); break;
        }
        string expected = SavedItemCodec.Encode(Enumerable.Range(0, Bag().SlotCount).Select(i => SavedItemRecord.From(Bag()[i])).ToList());
        // Guards the test itself: if the expected text were already in the store, the last
        // assertion would pass without any write. In the rewritten case the store no longer holds
        // the first text, so the current one is compared.
        Assert.NotEqual(change == "store rewritten" ? host.Prefs.GetString(key) : first, expected);
        host.LoadScene("BagScene");
        // Reads the store, not the new bag, because a bag built afresh by the scene need not have
        // the resized slot count.
        Assert.Equal(expected, host.Prefs.GetString(key));
    }

    [Fact]
    public void EmptyRecord_AndRestoreBounds()
    {
        using var f = new ItemFixture();
        var empty = SavedItemRecord.From(null);
        Assert.Equal(-1, empty.itemID);
        Assert.Equal("", empty.collectionName);
        Assert.Null(empty.Restore(f.Db));
        // ItemCount is the first index past the table and gives null; ItemCount - 1 is the last
        // one that restores.
        Assert.Null(new SavedItemRecord { itemID = f.Db.ItemCount }.Restore(f.Db));
        Assert.NotNull(new SavedItemRecord { itemID = f.Db.ItemCount - 1 }.Restore(f.Db));
        // A rarity outside the table keeps the template's.
        var r = new SavedItemRecord { itemID = 0, m_RarityId = 9 }.Restore(f.Db)!;
        Assert.Equal(0u, r.rarity.ID);
    }

    [Fact]
    public void Consumable_Use_TakesOne_StartsCooldown_AndEmptyStackGivesMinusTwo()
    {
        using var f = new ItemFixture();
        var drunk = new List<string>();
        ConsumableUse.Install(f.Host.Scene).ConsumePotion = drunk.Add;
        // The use sound is a sound group: one of its clips plays, not a clip named after the group.
        Cindervault.Frameworks.Audio.AudioManager.Of(f.Host).RegisterGroup("Potion - Drink", 1f, "Gulp");
        var potions = HeroCollections.AddPotionBag(f.Host.Scene.CreateObject("Potions"));
        var potion = f.Make("Elixir of Might");
        potion.currentStackSize = 2;
        potions.Add(potion);
        // Use returns 1 when a potion was taken, -3 while the category cools down and -2 for an
        // empty stack. The stack goes from 2 to 1 here and to 0 on the later successful use.
        Assert.Equal(1, potions.Use(0));
        Assert.Equal(1u, potion.currentStackSize);
        Assert.Equal(new[] { "Elixir of Might" }, drunk);
        Assert.Equal((1, 0), (f.Host.Audio.CountPlayed("Gulp"), f.Host.Audio.CountPlayed("Potion - Drink")));
        Assert.Equal(-3, potions.Use(0)); // category cooldown
        f.Host.StepSeconds(30.1f);
        Assert.Equal(1, potions.Use(0));
        Assert.Null(potions[0]); // the emptied stack leaves its slot

        var zero = f.Make("Health Elixir");
        zero.currentStackSize = 0;
        // The potion is not in the bag and is passed in directly, so the empty-stack check is
        // reached without going through a slot. The two counts below stay at the two earlier
        // successful uses.
        Assert.Equal(-2, new ConsumableUse().Use(zero, potions));
        Assert.Equal(2, drunk.Count);
        Assert.Equal(2, f.Host.Audio.CountPlayed("Gulp"));
    }
}
