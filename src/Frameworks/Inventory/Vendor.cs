using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// A trader: a stock collection built from authored template IDs, a buy-back store of what the
/// customer sold, and the trades between them and the customer's bag, paid through an
/// <see cref="ICurrencyWallet"/>. Refusals come back as <see cref="VendorResult"/>s (and the
/// <see cref="Refused"/> event), never as exceptions; nothing changes on a refusal. The stock
/// and buy-back store are ordinary collections, so their item-added / item-removed events fire
/// as anywhere. Everything runs on the main thread; the stock is built when the vendor starts.
/// </summary>
public class Vendor : Component
{
    private readonly List<Item> _buyBackOrder = new();

    /// <summary>The stock, one slot per entry in entry order.</summary>
    public List<VendorStockEntry> stockEntries = new();
    public float buyPriceFactor = 1f;
    /// <summary>Scales the sale payment (the item's sell price, paid once per sale).</summary>
    public float sellPriceFactor = 1f;
    public float buyBackPriceFactor = 1f;
    /// <summary>Purchases take their amount out of the stock; otherwise the stock never runs out.</summary>
    public bool removeAfterPurchase;
    /// <summary>Sold items are kept (else they are gone once paid for).</summary>
    public bool keepSoldItems = true;
    /// <summary>Kept sold items go to the buy-back store; otherwise back into the stock.</summary>
    public bool soldToBuyBack = true;
    /// <summary>Slots of the buy-back store; when full the oldest sale is dropped.</summary>
    public int buyBackSize = 10;
    /// <summary>Stock slots; grown to the entry count when smaller.</summary>
    public int stockSize = 20;
    /// <summary>Stack limit of offered items (the bought copy gets its template's own limit back).</summary>
    public uint storeMaxStackSize = 999;
    /// <summary>Build the stock when the vendor starts.</summary>
    public bool restockOnStart = true;

    /// <summary>The stock and buy-back collections; null makes child objects "Stock" and "BuyBack"
    /// holding collections named <see cref="stockCollectionName"/> and <see cref="buyBackCollectionName"/>.</summary>
    public ItemCollection? stock, buyBack;
    public string stockCollectionName = "VendorStock", buyBackCollectionName = "BuyBack";
    /// <summary>The customer's bag; null looks up the collection named <see cref="bagName"/>.</summary>
    public ItemCollection? bag;
    public string bagName = "Inventory";
    /// <summary>The customer's money; null uses the scene's <see cref="ICurrencyWallet"/> service.</summary>
    public ICurrencyWallet? wallet;
    /// <summary>Null uses the host's item database.</summary>
    public ItemDatabase? database;

    /// <summary>Raised for every stock item as it is made, before it is offered.</summary>
    public event VendorStockItemHandler? StockItemCreated;
    public event VendorTradeHandler? Traded;
    public event VendorRefusedHandler? Refused;

    public ItemCollection Stock => stock!;
    public ItemCollection BuyBackStore => buyBack!;
    public ItemCollection? Bag => bag ?? ItemCollections.Of(Scene).Find(bagName);

    public ICurrencyWallet? Wallet
    {
        get
        {
            if (wallet != null) return wallet;
            return Scene.TryGetService<ICurrencyWallet>(out var w) ? w : null;
        }
    }

    private ItemDatabase Database => database ?? Host.Service<ItemDatabase>();

    protected override void OnCreate()
    {
        stock ??= MakeCollection("Stock", stockCollectionName, Math.Max(stockSize, stockEntries.Count));
        buyBack ??= MakeCollection("BuyBack", buyBackCollectionName, buyBackSize);
    }

    protected override void OnStart()
    {
        if (restockOnStart) Restock();
    }

    private ItemCollection MakeCollection(string objectName, string collectionName, int slots)
    {
        // Built inactive so the name and size are set before the collection's creation step.
        var go = GameObject.CreateChild(objectName);
        go.SetActive(false);
        var c = go.AddComponent<ItemCollection>();
        c.collectionName = collectionName;
        c.size = slots;
        go.SetActive(true);
        return c;
    }

    // ---- stock ----

    /// <summary>Empties the stock and makes it anew from <see cref="stockEntries"/>, each entry in
    /// its own slot. An entry naming no template is logged and leaves its slot empty.</summary>
    public void Restock()
    {
        var s = Stock;
        s.Clear();
        if (s.SlotCount < stockEntries.Count) s.Resize(stockEntries.Count);
        var db = Database;
        for (int i = 0; i < stockEntries.Count; i++)
        {
            var entry = stockEntries[i];
            if (!db.TryGetItem(entry.templateId, out var template))
            {
                Host.Log.Warn($"Vendor '{Name}' stock entry {i} names item {entry.templateId}, which does not exist.");
                continue;
            }
            var item = db.CreateItem(template);
            item.currentStackSize = entry.stackSize;
            item.maxStackSize = storeMaxStackSize;
            StockItemCreated?.Invoke(this, item, i);
            s.AddAt(i, item);
        }
    }

    // ---- prices ----

    public virtual float BuyPrice(Item item, int amount) => amount * item.buyPrice * buyPriceFactor;

    public virtual float BuyBackPrice(Item item, int amount) => amount * item.sellPrice * buyBackPriceFactor;

    /// <summary>What a sale pays: the item's sell price once, whatever the amount.</summary>
    public virtual float SellPayment(Item item, int amount) => item.sellPrice * sellPriceFactor;

    // ---- buying ----

    public VendorResult CanBuy(Item item, int amount) => CheckBuy(item, amount, out _, out _);

    /// <summary>Sells <paramref name="amount"/> of the stock item <paramref name="item"/> to the
    /// customer: a copy with the template's stack limit goes into the bag and the price is taken.</summary>
    public VendorResult Buy(Item item, int amount)
    {
        var result = CheckBuy(item, amount, out var bought, out float price);
        if (result != VendorResult.Done) return Refuse(VendorTrade.Buy, item, result);
        if (!Pay(price, bought!)) return Refuse(VendorTrade.Buy, item, VendorResult.BagFull);
        if (removeAfterPurchase) Stock.RemoveFrom(item, amount);
        Traded?.Invoke(this, VendorTrade.Buy, bought!, amount, price);
        return VendorResult.Done;
    }

    private VendorResult CheckBuy(Item item, int amount, out Item? bought, out float price)
    {
        bought = null;
        price = 0f;
        if (amount < 1) return VendorResult.InvalidAmount;
        if (stock == null || item.collection != stock) return VendorResult.NotInStock;
        if (removeAfterPurchase && item.currentStackSize < amount) return VendorResult.NotInStock;
        price = BuyPrice(item, amount);
        return CheckCustomer(item, amount, price, out bought);
    }

    // ---- buying back ----

    public VendorResult CanBuyBack(Item item, int amount) => CheckBuyBack(item, amount, out _, out _);

    /// <summary>Returns <paramref name="amount"/> of a sold item to the customer at the buy-back
    /// price; the copy keeps every value the sold item had.</summary>
    public VendorResult BuyBack(Item item, int amount)
    {
        var result = CheckBuyBack(item, amount, out var bought, out float price);
        if (result != VendorResult.Done) return Refuse(VendorTrade.BuyBack, item, result);
        int slot = BuyBackStore.IndexOf(item);
        BuyBackStore.RemoveFrom(item, amount);
        Host.Log.Info($"Vendor '{Name}' buy-back of {amount} x {item.name} for {price}.");
        if (!Pay(price, bought!))
        {
            // Cannot happen after the room test unless a listener filled the bag; put the sale back.
            if (item.collection == null) BuyBackStore.AddAt(slot, item);
            else item.currentStackSize += (uint)amount;
            return Refuse(VendorTrade.BuyBack, item, VendorResult.BagFull);
        }
        Traded?.Invoke(this, VendorTrade.BuyBack, bought!, amount, price);
        return VendorResult.Done;
    }

    private VendorResult CheckBuyBack(Item item, int amount, out Item? bought, out float price)
    {
        bought = null;
        price = 0f;
        if (amount < 1) return VendorResult.InvalidAmount;
        if (buyBack == null || item.collection != buyBack || item.currentStackSize < amount) return VendorResult.NotInBuyBack;
        price = BuyBackPrice(item, amount);
        return CheckCustomer(item, amount, price, out bought);
    }

    // ---- selling ----

    public VendorResult CanSell(Item item, int amount)
    {
        if (amount < 1 || amount > item.currentStackSize) return VendorResult.InvalidAmount;
        var from = item.collection;
        if (!item.isSellable || from == null || from == stock || from == buyBack) return VendorResult.NotSellable;
        if (SellPayment(item, amount) != 0f && Wallet == null) return VendorResult.NoWallet;
        return VendorResult.Done;
    }

    /// <summary>Buys <paramref name="amount"/> of <paramref name="item"/> from the customer: pays
    /// for it, keeps a copy in the buy-back store (or the stock) and takes it out of its collection.</summary>
    public VendorResult Sell(Item item, int amount)
    {
        var result = CanSell(item, amount);
        if (result != VendorResult.Done) return Refuse(VendorTrade.Sell, item, result);
        float payment = SellPayment(item, amount);
        if (keepSoldItems) Keep(item, amount);
        if (payment != 0f) Wallet!.Add(payment);
        item.collection!.RemoveFrom(item, amount);
        Traded?.Invoke(this, VendorTrade.Sell, item, amount, payment);
        return VendorResult.Done;
    }

    private void Keep(Item sold, int amount)
    {
        var copy = sold.Clone();
        copy.currentStackSize = (uint)amount;
        // Only stackable kinds get the store's big stacks: a non-stackable copy merged into
        // another of its ID would lose its own rolled values.
        if (sold.Template.maxStackSize > 1) copy.maxStackSize = storeMaxStackSize;
        var target = soldToBuyBack ? BuyBackStore : Stock;
        if (target == buyBack) while (!target.CanAdd(copy) && DropOldestBuyBack()) { }
        if (!target.Add(copy))
        {
            Host.Log.Warn($"Vendor '{Name}' has no room to keep the sold {sold.name}.");
            return;
        }
        if (target != buyBack) return;
        for (int i = _buyBackOrder.Count - 1; i >= 0; i--)
            if (_buyBackOrder[i].collection != target) _buyBackOrder.RemoveAt(i);
        for (int i = 0; i < target.SlotCount; i++)
            if (target[i] is { } it && !_buyBackOrder.Contains(it)) _buyBackOrder.Add(it);
    }

    /// <summary>Drops the earliest sale still in the buy-back store; false when it is empty.</summary>
    private bool DropOldestBuyBack()
    {
        var store = BuyBackStore;
        while (_buyBackOrder.Count > 0)
        {
            var oldest = _buyBackOrder[0];
            _buyBackOrder.RemoveAt(0);
            if (oldest.collection == store) return store.Remove(oldest);
        }
        // Items put into the store from outside the vendor: drop from the front.
        for (int i = 0; i < store.SlotCount; i++)
            if (store[i] != null) { store.RemoveAt(i); return true; }
        return false;
    }

    // ---- shared ----

    private VendorResult CheckCustomer(Item item, int amount, float price, out Item? bought)
    {
        bought = null;
        if (price > 0f)
        {
            var w = Wallet;
            if (w == null) return VendorResult.NoWallet;
            if (w.Balance < price) return VendorResult.NotEnoughCurrency;
        }
        var b = Bag;
        if (b == null) return VendorResult.NoBag;
        var copy = item.Clone();
        copy.currentStackSize = (uint)amount;
        copy.maxStackSize = item.Template.maxStackSize;
        if (!b.CanAdd(copy)) return VendorResult.BagFull;
        bought = copy;
        return VendorResult.Done;
    }

    /// <summary>Takes the price and puts the purchase into the bag; refunds when the bag refuses.</summary>
    private bool Pay(float price, Item bought)
    {
        var w = price != 0f ? Wallet : null;
        w?.Add(-price);
        if (Bag!.Add(bought)) return true;
        w?.Add(price);
        return false;
    }

    private VendorResult Refuse(VendorTrade trade, Item item, VendorResult result)
    {
        Refused?.Invoke(this, trade, item, result);
        return result;
    }
}
