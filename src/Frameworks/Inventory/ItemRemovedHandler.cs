namespace Cindervault.Frameworks.Inventory;

/// <summary>An item (or part of its stack) left slot <paramref name="slot"/> of a collection.</summary>
public delegate void ItemRemovedHandler(Item item, uint itemID, int slot, int amount);
