/*
 * Checks how an ItemCollection stacks, refuses and removes items, and how an EquipmentCollection
 * trades items with it. Db builds a new three-template database and Bag puts an empty collection
 * of the wanted size on an object in a headless scene. The tests drive that collection through
 * Add, RemoveById and EquipBest, then compare slots, counts and event reports. Bag hands the host
 * back to its caller, and the test that receives it has to dispose it.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Xunit;

namespace Cindervault.Frameworks.Tests.Inventory;

public class ItemCollectionTests
{
    private static readonly ItemCategory Gear = new(0, "Gear", "g", 0), Potion = new(1, "Potion", "p", 10);
    private static readonly EquipmentType Sword = new("Sword", Array.Empty<string>()), Helm = new("Helm", Array.Empty<string>()),
        Flask = new("Flask", Array.Empty<string>());

    private static ItemDatabase Db() => new(new[]
    {
        new ItemTemplate { ID = 0, name = "Blade", category = Gear, equipment = Sword, rarityId = 0, icon = "a" },
        new ItemTemplate { ID = 1, name = "Cap", category = Gear, equipment = Helm, rarityId = 0, icon = "b" },
        new ItemTemplate { ID = 2, name = "Tonic", category = Potion, equipment = Flask, rarityId = 0, icon = "c", maxStackSize = 5 },
    }, new[] { new RarityTemplate(0, "Plain", Rgba.White, null) });

    private static (GameHost, ItemDatabase, ItemCollection) Bag(int size)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        host.CreateScene();
        var go = host.Scene.CreateObject("Bag");
        ItemCollection bag;
        using (host.Scene.BeginBuild()) { bag = go.AddComponent<ItemCollection>(); bag.collectionName = "Inventory"; bag.size = size; }
        return (host, Db(), bag);
    }

    private static Item Tonics(ItemDatabase db, uint n) { var t = db.CreateItem(2); t.currentStackSize = n; return t; }

    [Fact]
    public void Stacks_TopUpFirst_SplitPastTheMax_AndRefuseWhatDoesNotFit()
    {
        var (host, db, bag) = Bag(3);
        using var _ = host;
        int reports = 0;
        bag.ItemAdded += (items, amount, from) => reports += amount;
        Assert.True(bag.Add(Tonics(db, 3)));
        Assert.True(bag.Add(Tonics(db, 4)));      // 2 onto the first stack, 2 into a new one
        Assert.Equal(5u, bag[0]!.currentStackSize);
        Assert.Equal(2u, bag[1]!.currentStackSize);
        Assert.Equal(7, bag.CountById(2));
        Assert.False(bag.CanAdd(Tonics(db, 9)));  // 3 + 5 room
        Assert.False(bag.Add(Tonics(db, 9)));
        // A refused Add is refused whole: the eight tonics that would have fitted are not put in,
        // so the count stays at 7.
        Assert.Equal(7, bag.CountById(2));
        Assert.True(bag.Add(db.CreateItem(0)));
        Assert.Equal(0, bag.EmptySlotCount);
        // The reports add up to 3 + 4 tonics + 1 blade; the refused nine must not raise ItemAdded.
        Assert.Equal(8, reports);
    }

    [Fact]
    public void RemoveById_TakesAcrossStacks_AndReportsEachSlot()
    {
        var (host, db, bag) = Bag(4);
        using var _ = host;
        bag.Add(Tonics(db, 5));
        bag.Add(Tonics(db, 5));
        bag.Add(Tonics(db, 2));
        var removed = new List<(int slot, int amount)>();
        bag.ItemRemoved += (item, id, slot, amount) => removed.Add((slot, amount));
        Assert.Equal(8, bag.RemoveById(2, 8));
        // Slots are emptied from the last to the first: 8 is met by 2 from slot 2, 5 from slot 1
        // and 1 from slot 0, which keeps 4.
        Assert.Equal(new[] { (2, 2), (1, 5), (0, 1) }, removed);
        Assert.Equal(4, bag.CountById(2));
        Assert.Null(bag[1]);
        Assert.Equal(4, bag.RemoveById(2, 10)); // only what there is
    }

    [Fact]
    public void EquipBest_PrefersAnEmptyMatchingSlot_AndSwapsTheOldItemBack()
    {
        var (host, db, bag) = Bag(4);
        using var _ = host;
        var go = host.Scene.CreateObject("Equipment");
        EquipmentCollection eq;
        using (host.Scene.BeginBuild())
        {
            eq = go.AddComponent<EquipmentCollection>();
            eq.slots = new() { new EquipmentSlot("Hand", new[] { "Sword" }), new EquipmentSlot("Head", new[] { "Helm" }) };
        }
        var first = db.CreateItem(0); var second = db.CreateItem(0); var cap = db.CreateItem(1);
        bag.Add(first); bag.Add(second); bag.Add(cap);
        Assert.True(eq.EquipBest(cap, bag));
        // The cap lands at index 1 because "Head" is the slot that lists "Helm".
        Assert.Same(cap, eq[1]);
        Assert.True(eq.EquipBest(first, bag));
        // The single "Sword" slot already holds the first blade, so equipping the second must push
        // the first back into the bag.
        Assert.True(eq.EquipBest(second, bag));
        Assert.Same(second, eq[0]);
        Assert.Equal(bag, first.collection);
        Assert.False(eq.EquipBest(Tonics(db, 1), bag)); // no slot takes it
    }
}
