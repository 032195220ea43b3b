namespace Cindervault.Frameworks.Inventory;

/// <summary>One authored line of a vendor's stock: an item template and the stack it is offered in.</summary>
public readonly record struct VendorStockEntry(int templateId, uint stackSize = 1);
