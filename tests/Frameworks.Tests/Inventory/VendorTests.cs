/*
 * Checks a Vendor's trades: buying from its stock, selling to it and buying back what was sold.
 * Open builds a headless scene with a bag, a purse and a vendor, steps it once so that the vendor
 * is started, and returns them together as a Shop. The tests call Buy, Sell and BuyBack on it and
 * compare the returned VendorResult with the coins, the bag, the vendor's two stores and the
 * results gathered from the Refused event. Prices, stack limits and the sellable flag come from
 * the templates in Db, so the expected numbers change with them.
 */
using System.Reflection;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Xunit;

namespace Cindervault.Frameworks.Tests.Inventory;

public class VendorTests
{
    /// <summary>
    /// These ids have to match the template IDs in Db, since items are created and counted through
    /// them.
    /// </summary>
    private const int SwordId = 0, PotionId = 1, RingId = 2, QuestId = 3;
    private static readonly ItemCategory Gear = new(0, "Gear", "g", 0), Potion = new(1, "Potion", "p", 0);
    private static readonly EquipmentType Sword = new("Sword", Array.Empty<string>()), Ring = new("Ring", Array.Empty<string>()),
        Flask = new("Flask", Array.Empty<string>());

    private static ItemDatabase Db() => new(new[]
    {
        new ItemTemplate { ID = 0, name = "Blade", category = Gear, equipment = Sword, rarityId = 0, icon = "a", buyPrice = 100, sellPrice = 25 },
        new ItemTemplate { ID = 1, name = "Tonic", category = Potion, equipment = Flask, rarityId = 0, icon = "b", buyPrice = 50, sellPrice = 10, maxStackSize = 5 },
        new ItemTemplate { ID = 2, name = "Band", category = Gear, equipment = Ring, rarityId = 1, icon = "c", buyPrice = 2000, sellPrice = 650 },
        new ItemTemplate { ID = 3, name = "Seal", category = Gear, equipment = Ring, rarityId = 0, icon = "d", isSellable = false },
    }, new[] { new RarityTemplate(0, "Plain", Rgba.White, null), new RarityTemplate(1, "Rare", Rgba.White, null) });

    private sealed class Shop : IDisposable
    {
        public required GameHost Host;
        public required ItemDatabase Db;
        public required ItemCollection Bag;
        public required Vendor Vendor;
        public required CurrencyPurse Purse;
        /// <summary>
        /// Filled by the Refused handler that Open attaches, in the order of the refusals, so a
        /// test can compare the whole sequence.
        /// </summary>
        public readonly List<VendorResult> Refusals = new();
        public void Dispose() => Host.Dispose();
        public Item Stock(int slot) => Vendor.Stock[slot]!;
    }

    /// <summary>A bag of <paramref name="bagSize"/> slots and a started vendor selling a sword,
    /// three tonics and a ring; <paramref name="setup"/> runs before the vendor is created.</summary>
    private static Shop Open(int coins, int bagSize = 4, Action<Vendor>? setup = null)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        host.CreateScene();
        var db = Db();
        var purse = new CurrencyPurse(coins);
        ItemCollection bag;
        Vendor vendor;
        using (host.Scene.BeginBuild())
        {
            bag = host.Scene.CreateObject("Bag").AddComponent<ItemCollection>();
            bag.collectionName = "Inventory";
            bag.size = bagSize;
            vendor = host.Scene.CreateObject("Vendor").AddComponent<Vendor>();
            vendor.database = db;
            vendor.wallet = purse;
            // An entry's place in this list becomes its stock slot: 0 the blade, 1 the three
            // tonics, 2 the ring. The tests address the stock by these numbers.
            vendor.stockEntries = new() { new(SwordId), new(PotionId, 3), new(RingId) };
            // Setup comes after the default values so that it can replace them, and while the
            // build scope is still open, so hooks it attaches see the first stocking.
            setup?.Invoke(vendor);
        }
        // The vendor fills its stock during this step; the tests read Stock right after Open
        // returns.
        host.Step(1);
        var shop = new Shop { Host = host, Db = db, Bag = bag, Vendor = vendor, Purse = purse };
        vendor.Refused += (v, trade, item, result) => shop.Refusals.Add(result);
        return shop;
    }

    /// <summary>
    /// The price is the amount times buyPrice: three tonics cost 3 × 50 = 150, so 150 coins end at
    /// 0 and 149 are refused, while two blades at 100 turn 250 coins into 50. Five tonics can be
    /// bought although the stock entry holds three, because without removeAfterPurchase the stocked
    /// amount sets no limit.
    /// </summary>
    [Theory]
    // coins, bag slots already filled, stock slot, amount → result, coins after, tonics/blades in the bag
    [InlineData(150, 0, 1, 3, VendorResult.Done, 0, 3)]
    [InlineData(149, 0, 1, 3, VendorResult.NotEnoughCurrency, 149, 0)]
    [InlineData(500, 4, 1, 1, VendorResult.BagFull, 500, 0)]
    [InlineData(500, 3, 1, 5, VendorResult.Done, 250, 5)]           // one stack of five fits the last slot
    [InlineData(500, 3, 1, 6, VendorResult.BagFull, 500, 0)]        // six need two slots (template limit 5, not the store's)
    [InlineData(250, 2, 0, 2, VendorResult.Done, 50, 2)]            // non-stackable: two blades take two slots
    [InlineData(500, 0, 1, 0, VendorResult.InvalidAmount, 500, 0)]
    public void Buy_ChecksMoneyAndRoom_AndChangesNothingWhenRefused(int coins, int filled, int slot, int amount,
        VendorResult expected, int coinsAfter, int inBag)
    {
        using var shop = Open(coins);
        // Each seal must take a slot of its own for the rows to work: three seals leave one free
        // slot in the bag of four.
        for (int i = 0; i < filled; i++) shop.Bag.Add(shop.Db.CreateItem(QuestId));
        var offered = shop.Stock(slot);
        int added = 0;
        shop.Bag.ItemAdded += (items, n, from) => added += n;

        Assert.Equal(expected, shop.Vendor.CanBuy(offered, amount));
        Assert.Equal(expected, shop.Vendor.Buy(offered, amount));

        Assert.Equal(coinsAfter, shop.Purse.coins);
        Assert.Equal(inBag, shop.Bag.CountById(offered.ID));
        Assert.Equal(inBag, added);
        // CanBuy and Buy both returned the refusal, yet one entry is expected, so asking with
        // CanBuy must not raise Refused.
        Assert.Equal(expected == VendorResult.Done ? Array.Empty<VendorResult>() : new[] { expected }, shop.Refusals);
        Assert.Same(offered, shop.Stock(slot));                       // the stock never runs out by default
        // Stocked items carry a raised stack limit, 999 for the tonics in the restock test. What
        // reaches the bag must be back at the template's limit, 5 for a tonic, or it would stack
        // too high there.
        for (int i = 0; i < shop.Bag.SlotCount; i++)
            if (shop.Bag[i] is { } it && it.ID == offered.ID) Assert.Equal(offered.Template.maxStackSize, it.maxStackSize);
    }

    [Fact]
    public void Restock_RunsTheStockHook_SkipsUnknownIds_AndRemoveAfterPurchaseTakesFromTheBoughtStack()
    {
        // The counter lives outside the hook and runs on across restocks: the two blades get 1 and
        // 2 at the start, then 3 and 4.
        int strength = 0;
        using var shop = Open(0, setup: v =>
        {
            v.removeAfterPurchase = true;
            // The unknown id 99 sits between two good entries to show that it leaves its slot
            // empty without shifting the later ones: the second blade is still at slot 2 and the
            // tonics at slot 3.
            v.stockEntries = new() { new(SwordId), new(99), new(SwordId), new(PotionId, 3) };
            // The game's hook: weapons are free and each gets its own roll.
            v.StockItemCreated += (vendor, item, entry) =>
            {
                if (item.ID == SwordId) { item.buyPrice = 0; item.sellPrice = 0; item.Strength = ++strength; }
            };
        });
        var v = shop.Vendor;
        Assert.Null(v.Stock[1]);
        Assert.Equal(1, shop.Host.Log.Lines.Count(l => l.Contains("WARN") && l.Contains("item 99")));
        Assert.Equal(999u, shop.Stock(3).maxStackSize);

        // The second blade is bought with no money; the first, with another roll, stays.
        var second = shop.Stock(2);
        Assert.Equal(VendorResult.Done, v.Buy(second, 1));
        // The strength of 2 shows that the bought blade carries the values set by the hook and was
        // not made anew from its template.
        Assert.Equal(2, shop.Bag[0]!.Strength);
        Assert.Null(v.Stock[2]);
        Assert.Equal(1, shop.Stock(0).Strength);
        Assert.Equal(VendorResult.NotInStock, v.Buy(second, 1));      // no longer offered

        // Enough coins that money cannot be the reason for the next refusal: four tonics cost 200,
        // but three are in stock.
        shop.Purse.coins = 1000;
        Assert.Equal(VendorResult.NotInStock, v.Buy(shop.Stock(3), 4));
        Assert.Equal(VendorResult.Done, v.Buy(shop.Stock(3), 2));
        // With removeAfterPurchase on, buying part of a stack lowers it, 3 - 2 = 1, and the slot
        // stays filled.
        Assert.Equal(1u, shop.Stock(3).currentStackSize);

        // Restock rebuilds every slot that has a known id, sold or not: the tonics return to 3,
        // and the blade in slot 0 is replaced although nobody bought it.
        v.Restock();
        Assert.Equal(3u, shop.Stock(3).currentStackSize);
        Assert.Equal(3, shop.Stock(0).Strength);                      // a fresh roll per restock
        Assert.Equal(4, shop.Stock(2).Strength);
    }

    [Fact]
    public void SellThenBuyBack_ReturnsTheSameItem_PayingTheSellPriceOnceAndTheBuyBackPrice()
    {
        using var shop = Open(0);
        var ring = shop.Db.CreateItem(RingId);
        // Fields are given unusual values so that one lost on the way through the buy-back store
        // shows up as a difference between the snapshots.
        ring.Strength = 41; ring.CriticalChance = 7; ring.LifeSteal = 3; ring.MinDamage = 5; ring.MaxDamage = 9;
        ring.maxDurability = 40; ring.currDurability = 12.5f; ring.RerollCostFactor = 2; ring.EnchantedStatId = 4;
        ring.stats.Add(new ItemStat("Armor", 120));
        shop.Bag.Add(ring);
        // The snapshot is text, so later changes to the ring object cannot alter it.
        var before = Snapshot(ring);
        var removed = new List<int>();
        shop.Bag.ItemRemoved += (item, id, slot, n) => removed.Add(slot);

        Assert.Equal(VendorResult.Done, shop.Vendor.Sell(ring, 1));
        Assert.Equal(650, shop.Purse.coins);
        Assert.Equal(new[] { 0 }, removed);
        Assert.Equal(0, shop.Bag.CountById(RingId));
        // BuyBack is given the object that lies in the store, so it is read from there and not
        // taken from the ring variable.
        var kept = shop.Vendor.BuyBackStore[0]!;

        // One coin short of the price. The ring comes back for its sell price of 650, not its
        // buyPrice of 2000.
        shop.Purse.coins = 649;
        Assert.Equal(VendorResult.NotEnoughCurrency, shop.Vendor.BuyBack(kept, 1));
        shop.Purse.coins = 650;
        Assert.Equal(VendorResult.Done, shop.Vendor.BuyBack(kept, 1));
        Assert.Equal(0, shop.Purse.coins);
        Assert.Null(shop.Vendor.BuyBackStore[0]);
        Assert.Equal(before, Snapshot(shop.Bag.FindById(RingId)!));
        Assert.Equal(VendorResult.NotInBuyBack, shop.Vendor.BuyBack(kept, 1));
    }

    [Fact]
    public void SellingPartOfAStack_KeepsTheRest_AndRefusesWhatCannotBeSold()
    {
        using var shop = Open(0);
        var tonics = shop.Db.CreateItem(PotionId);
        tonics.currentStackSize = 5;
        shop.Bag.Add(tonics);
        shop.Bag.Add(shop.Db.CreateItem(QuestId));

        Assert.Equal(VendorResult.Done, shop.Vendor.Sell(tonics, 2));
        // A partial sale lowers the stack in place: the same object stays in slot 0 with 5 - 2 =
        // 3.
        Assert.Equal(3u, tonics.currentStackSize);
        Assert.Same(tonics, shop.Bag[0]);
        Assert.Equal(10, shop.Purse.coins);                           // the sell price once, whatever the amount
        Assert.Equal(2, shop.Vendor.BuyBackStore.CountById(PotionId));
        Assert.Equal(VendorResult.Done, shop.Vendor.Sell(tonics, 1));
        Assert.Equal(3, shop.Vendor.BuyBackStore.CountById(PotionId));
        Assert.Equal(1, shop.Vendor.BuyBackStore.SlotCount - shop.Vendor.BuyBackStore.EmptySlotCount); // same kind stacks

        // Two tonics are left after the sales of 2 and 1, so three is more than the stack holds.
        Assert.Equal(VendorResult.InvalidAmount, shop.Vendor.Sell(tonics, 3));
        // Slot 1 holds the seal, whose template has isSellable set to false.
        Assert.Equal(VendorResult.NotSellable, shop.Vendor.Sell(shop.Bag[1]!, 1));
        // This blade lies in the vendor's own stock, not in the player's bag.
        Assert.Equal(VendorResult.NotSellable, shop.Vendor.Sell(shop.Stock(0), 1));
        // The vendor does stock tonics, but this stack is the player's, so an equal id is not
        // enough: Buy wants the stocked item itself.
        Assert.Equal(VendorResult.NotInStock, shop.Vendor.Buy(tonics, 1));
        // The store holds the three tonics sold above, one fewer than asked for.
        Assert.Equal(VendorResult.NotInBuyBack, shop.Vendor.BuyBack(shop.Vendor.BuyBackStore[0]!, 4));
        Assert.Equal(new[] { VendorResult.InvalidAmount, VendorResult.NotSellable, VendorResult.NotSellable,
            VendorResult.NotInStock, VendorResult.NotInBuyBack }, shop.Refusals);
        Assert.Equal(20, shop.Purse.coins);                           // two sales, refusals paid nothing
        Assert.Equal(2u, tonics.currentStackSize);
    }

    [Fact]
    public void BuyBackStore_DropsTheOldestSale_AndKeepsEqualIdsApart()
    {
        // A store of two slots makes the third sale overflow it; the bag is larger so that its
        // room plays no part.
        using var shop = Open(0, bagSize: 8, setup: v => v.buyBackSize = 2);
        var store = shop.Vendor.BuyBackStore;
        var dropped = new List<int>();
        // An item that is in the bag when it leaves the store is recorded as -1, which tells a
        // return to the player from a real drop.
        store.ItemRemoved += (item, id, slot, n) => dropped.Add(shop.Bag.IndexOf(item) < 0 ? item.Strength : -1);
        for (int s = 1; s <= 3; s++) Sell(s);

        Assert.Equal(new[] { 1 }, dropped);
        Assert.Equal(new[] { 2, 3 }, Strengths());

        // Buying back the older of the two leaves a gap; the next drop must skip it.
        var second = store[0]!.Strength == 2 ? store[0]! : store[1]!;
        shop.Purse.coins = 100;
        Assert.Equal(VendorResult.Done, shop.Vendor.BuyBack(second, 1));
        // The store holds 3 and a gap. Selling 4 fills the gap, then selling 5 must drop 3, now
        // the oldest, giving 4 and 5. A leftover record of the returned blade 2 would upset that
        // choice.
        Sell(4);
        Sell(5);
        Assert.Equal(new[] { 4, 5 }, Strengths());

        // Strength serves as the blade's name here, since the blades share one id and would
        // otherwise look alike.
        void Sell(int strength)
        {
            var blade = shop.Db.CreateItem(SwordId);
            blade.Strength = strength;
            shop.Bag.Add(blade);
            Assert.Equal(VendorResult.Done, shop.Vendor.Sell(blade, 1));
        }

        int[] Strengths()
        {
            var list = new List<int>();
            for (int i = 0; i < store.SlotCount; i++) if (store[i] is { } it) list.Add(it.Strength);
            // Sorted because the checks are about which blades remain, not about the slots they
            // lie in.
            list.Sort();
            return list.ToArray();
        }
    }

    /// <summary>Every public field of the item except where it lies, as text, for field-by-field equality.</summary>
    private static string Snapshot(Item item)
    {
        var parts = new List<string>();
        // Reflection brings a public field added to Item later into the comparison by itself;
        // properties are not covered.
        foreach (var f in typeof(Item).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(item);
            // A list's own ToString gives just its type name, so the stats are joined entry by
            // entry; otherwise two different stat lists would compare as equal.
            parts.Add(f.Name + "=" + (value is List<ItemStat> stats ? string.Join(",", stats) : value));
        }
        return string.Join(";", parts);
    }
}
