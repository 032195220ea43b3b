namespace Cindervault.Frameworks.Inventory;

/// <summary>An immutable item definition. <see cref="ID"/> is its index in the database.</summary>
public sealed class ItemTemplate
{
    public required uint ID { get; init; }
    public required string name { get; init; }
    public required ItemCategory category { get; init; }
    public required EquipmentType equipment { get; init; }
    public required uint rarityId { get; init; }
    public required string icon { get; init; }
    public float buyPrice { get; init; }
    public float sellPrice { get; init; }
    public bool isSellable { get; init; } = true;
    public bool isStorable { get; init; } = true;
    public bool isDroppable { get; init; } = true;
    public uint maxStackSize { get; init; } = 1;
    public float AttackSpeed { get; init; }
    /// <summary>Template name of the item's own world model; null uses the rarity's drop object.</summary>
    public string? dropModel { get; init; }
    /// <summary>Sound group played when the item is used; null plays nothing.</summary>
    public string? useSound { get; init; }
}
