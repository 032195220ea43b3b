/*
 * Copies an item's durability, category and equipment names and stat numbers into a new
 * ItemStatValues.
 */
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;

namespace Cindervault.Game.run;

/// <summary>Reads the values the stat record adds or removes from an inventory item.</summary>
public static class EquipmentValues
{
    /// <summary>
    /// The item, its category and its equipment must be set, since their members are read directly.
    /// The numbers are a snapshot: wear that later lowers the item's currDurability does not show
    /// in a result already returned.
    /// </summary>
    public static ItemStatValues Of(Item item) => new()
    {
        currDurability = item.currDurability,
        categoryName = item.category.name,
        equipmentTypeName = item.equipment.name,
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
}
