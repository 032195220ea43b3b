using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>
/// The two numberings of item properties: property IDs 0–11 (display rows, rerolls) and
/// secondary kinds 1–8 (generation, forge recipes), and the item's property rows.
/// </summary>
public static class ItemProperties
{
    public const int Strength = 0, Intelligence = 1, Dexerity = 2, Vitality = 3, Armor = 4, CriticalChance = 5,
        CriticalDamage = 6, Damage = 7, ElementalResist = 8, LifeSteal = 9, MagicFind = 10, GoldFind = 11;
    public const int Count = 12;

    private static readonly string[] Titles =
    {
        " Strength", " Intelligence", " Dexerity", " Vitality", " Armor", "% Critical Chance", "% Critical Damage",
        "% Damage", " Elemental Resistance", "% Life Steal", "% Magic Find", "% Gold Find",
    };

    // Secondary kind k (1–8) → property ID.
    private static readonly int[] KindToId = { -1, CriticalChance, CriticalDamage, Damage, Armor, ElementalResist, LifeSteal, MagicFind, GoldFind };

    public static string Title(int propertyId) => Titles[propertyId];

    /// <summary>The property ID of secondary kind <paramref name="kind"/>, −1 for kinds outside 1–8.</summary>
    public static int IdOfKind(int kind) => kind >= 1 && kind <= 8 ? KindToId[kind] : -1;

    /// <summary>The secondary kind of property ID <paramref name="id"/>, 0 for IDs outside 4–11.</summary>
    public static int KindOfId(int id)
    {
        for (int k = 1; k <= 8; k++) if (KindToId[k] == id) return k;
        return 0;
    }

    public static int Get(Item item, int id) => id switch
    {
        Strength => item.Strength,
        Intelligence => item.Intelligence,
        Dexerity => item.Dexerity,
        Vitality => item.Vitality,
        Armor => item.Armor,
        CriticalChance => item.CriticalChance,
        CriticalDamage => item.CriticalDamage,
        Damage => item.Damage,
        ElementalResist => item.ElementalResist,
        LifeSteal => item.LifeSteal,
        MagicFind => item.MagicFind,
        GoldFind => item.GoldFind,
        _ => 0,
    };

    /// <summary>Sets the field of property <paramref name="id"/>; IDs outside 0–11 change nothing.</summary>
    public static void Set(Item item, int id, int value)
    {
        switch (id)
        {
            case Strength: item.Strength = value; break;
            case Intelligence: item.Intelligence = value; break;
            case Dexerity: item.Dexerity = value; break;
            case Vitality: item.Vitality = value; break;
            case Armor: item.Armor = value; break;
            case CriticalChance: item.CriticalChance = value; break;
            case CriticalDamage: item.CriticalDamage = value; break;
            case Damage: item.Damage = value; break;
            case ElementalResist: item.ElementalResist = value; break;
            case LifeSteal: item.LifeSteal = value; break;
            case MagicFind: item.MagicFind = value; break;
            case GoldFind: item.GoldFind = value; break;
        }
    }

    /// <summary>The item's property list: one white row per property above 0, by property ID.
    /// Clears <paramref name="rows"/> first; returns the row count.</summary>
    public static int FillRows(Item item, List<PropertyRow> rows)
    {
        rows.Clear();
        for (int id = 0; id < Count; id++)
        {
            int v = Get(item, id);
            if (v > 0) rows.Add(new PropertyRow(Titles[id], Rgba.White, v.ToString(System.Globalization.CultureInfo.InvariantCulture), Rgba.White, id));
        }
        return rows.Count;
    }

    /// <summary>Whether the item's properties still need rolling (never generated, and gear).</summary>
    public static bool NeedsGeneration(Item item) =>
        item.RerollCostFactor == 0 && item.category.name != ItemNames.Consumable && item.category.name != ItemNames.Reagent;
}
