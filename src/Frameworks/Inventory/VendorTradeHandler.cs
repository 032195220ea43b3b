namespace Cindervault.Frameworks.Inventory;

/// <summary>A trade went through: <paramref name="item"/> is the instance that changed hands
/// (the new one in the bag for buys, the one that left the bag for a sale), and
/// <paramref name="price"/> the money paid (buys) or received (sale).</summary>
public delegate void VendorTradeHandler(Vendor vendor, VendorTrade trade, Item item, int amount, float price);
