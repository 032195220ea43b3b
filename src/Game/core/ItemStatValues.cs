using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.core;

/// <summary>The values of one item that the stat record adds or removes when it is equipped or
/// taken off: durability, category and equipment type names, the stat properties and the weapon
/// numbers. Built from an inventory item by the equipment code; a plain value so the record's
/// arithmetic does not depend on how items are stored.</summary>
public readonly record struct ItemStatValues
{
    public float currDurability { get; init; }
    public string? categoryName { get; init; }
    public string? equipmentTypeName { get; init; }
    public int Armor { get; init; }
    public int Strength { get; init; }
    public int Dexerity { get; init; }
    public int Intelligence { get; init; }
    public int Vitality { get; init; }
    public int CriticalChance { get; init; }
    public int CriticalDamage { get; init; }
    public int Damage { get; init; }
    public int ElementalResist { get; init; }
    public int MagicFind { get; init; }
    public int GoldFind { get; init; }
    public int LifeSteal { get; init; }
    public float AttackSpeed { get; init; }
    public int MinDamage { get; init; }
    public int MaxDamage { get; init; }

    public static ItemStatValues From(Item item) => new()
    {
        currDurability = item.currDurability,
        categoryName = item.category?.name,
        equipmentTypeName = item.equipment?.name,
        Armor = item.Armor,
        Strength = item.Strength,
        Dexerity = item.Dexerity,
        Intelligence = item.Intelligence,
        Vitality = item.Vitality,
        CriticalChance = item.CriticalChance,
        CriticalDamage = item.CriticalDamage,
        Damage = item.Damage,
        ElementalResist = item.ElementalResist,
        MagicFind = item.MagicFind,
        GoldFind = item.GoldFind,
        LifeSteal = item.LifeSteal,
        AttackSpeed = item.AttackSpeed,
        MinDamage = item.MinDamage,
        MaxDamage = item.MaxDamage,
    };

    /// <summary>Whether the item sits in a weapon hand ("1-Hand" or "2-Hand").</summary>
    public bool IsWeapon => categoryName == "1-Hand" || categoryName == "2-Hand";
}
