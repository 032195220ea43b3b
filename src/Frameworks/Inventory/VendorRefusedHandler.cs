namespace Cindervault.Frameworks.Inventory;

/// <summary>A trade was refused and nothing changed.</summary>
public delegate void VendorRefusedHandler(Vendor vendor, VendorTrade trade, Item item, VendorResult result);
