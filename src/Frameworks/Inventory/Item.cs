namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// One item instance, made from a template. Fields carry the game's item record; every
/// property field starts at 0 and 0 means "does not have it". The instance belongs to at most
/// one collection at a time (<see cref="collection"/>).
/// </summary>
public sealed class Item
{
    internal Item(ItemTemplate template, ItemDatabase database)
    {
        Template = template;
        ID = template.ID;
        name = template.name;
        category = template.category;
        equipment = template.equipment;
        rarity = database.GetRarity(template.rarityId) ?? new RarityTemplate(template.rarityId, "", Engine.Rgba.White, null);
        icon = template.icon;
        buyPrice = template.buyPrice;
        sellPrice = template.sellPrice;
        isSellable = template.isSellable;
        isStorable = template.isStorable;
        isDroppable = template.isDroppable;
        maxStackSize = template.maxStackSize;
        currentStackSize = 1;
        AttackSpeed = template.AttackSpeed;
    }

    public ItemTemplate Template { get; }

    public uint ID;
    public string name;
    public ItemCategory category;
    public EquipmentType equipment;
    public RarityTemplate rarity;
    public string icon;
    public float buyPrice;
    public float sellPrice;
    public bool isSellable, isStorable, isDroppable;
    public uint maxStackSize, currentStackSize;
    public float maxDurability, currDurability;
    public float Dps;
    public float AttackSpeed;
    public int MinDamage, MaxDamage;
    public int Strength, Dexerity, Intelligence, Vitality;
    public int Armor;
    public int CriticalChance, CriticalDamage, Damage;
    public int ElementalResist;
    public int LifeSteal, MagicFind, GoldFind;
    public int RerollCostFactor;
    public int EnchantedStatId;
    /// <summary>The framework's own stat lines.</summary>
    public List<ItemStat> stats = new();

    /// <summary>The collection that holds the item, or null.</summary>
    public ItemCollection? collection { get; internal set; }

    public bool IsStackable => maxStackSize > 1;

    /// <summary>A separate instance with every value of this one (not in any collection).</summary>
    public Item Clone()
    {
        var copy = (Item)MemberwiseClone();
        copy.stats = new List<ItemStat>(stats);
        copy.collection = null;
        return copy;
    }

    public override string ToString() => $"{name} (#{ID}, {rarity.name}, x{currentStackSize})";
}
