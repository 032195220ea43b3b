namespace Cindervault.Frameworks.Inventory;

/// <summary>Items entered a collection: the items placed (usually one), the amount added and the
/// collection they came from (null when new).</summary>
public delegate void ItemAddedHandler(IReadOnlyList<Item> items, int amount, ItemCollection? cameFromCollection);
