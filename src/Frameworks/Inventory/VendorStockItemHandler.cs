namespace Cindervault.Frameworks.Inventory;

/// <summary>A stock item was just made from entry <paramref name="entryIndex"/>, before it is
/// offered: the place to roll its properties or change its prices.</summary>
public delegate void VendorStockItemHandler(Vendor vendor, Item item, int entryIndex);
