using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.ui;

/// <summary>
/// What a tooltip adds to the item's own lines: the difference to the item equipped in that slot
/// (green better, red worse; DPS, attack speed and damage too) and each property's roll range for
/// the item's rarity at the hero's level, with where the rolled value sits in it.
/// </summary>
public static class TooltipInsight
{
    public const string Better = "#5cff5cff", Worse = "#ff5a4aff", Range = "#9a9a9aff";

    /// <summary>The item equipped in the slot <paramref name="item"/> would go to, or null
    /// (none there, no equipment, or the item is itself equipped).</summary>
    public static Item? EquippedFor(Item item, EquipmentCollection? gear)
    {
        if (gear == null || gear.IndexOf(item) >= 0) return null;
        for (int i = 0; i < gear.slots.Count && i < gear.SlotCount; i++)
        {
            var accepted = gear.slots[i].acceptedTypes;
            for (int k = 0; k < accepted.Count; k++)
                if (string.Equals(accepted[k], item.equipment.name, StringComparison.Ordinal)) return gear[i];
        }
        return null;
    }

    /// <summary>The range table property <paramref name="id"/> rolls from on this item, or null.</summary>
    public static StatModTable? TableOf(DropManager drops, Item item, int id) => id switch
    {
        ItemProperties.Strength or ItemProperties.Intelligence or ItemProperties.Dexerity or ItemProperties.Vitality => drops.Primary,
        ItemProperties.Armor => item.category.name == ItemNames.OffHand ? drops.Primary : drops.Armor,
        ItemProperties.CriticalChance => drops.CritChance,
        ItemProperties.CriticalDamage => drops.CritDamage,
        ItemProperties.Damage => drops.Damage,
        ItemProperties.ElementalResist => drops.ElementalResist,
        ItemProperties.LifeSteal => drops.LifeSteal,
        ItemProperties.MagicFind => drops.MagicFind,
        ItemProperties.GoldFind => drops.GoldFind,
        _ => null,
    };

    /// <summary>The lowest and highest value a roll can give (both included) at the hero's level.</summary>
    public static (int Min, int Max) RangeOf(DropManager drops, StatModTable table, Item item)
    {
        float mod = drops.GetRarityMod(table, item);
        int lo = drops.GetStatMinMax(table.BaseMax, mod, true);
        int hiExclusive = drops.GetStatMinMax(table.BaseMax, mod, false);
        return (lo, Math.Max(lo, hiExclusive - 1));
    }

    /// <summary>Where <paramref name="value"/> sits in the range, 0–100 (clamped).</summary>
    public static int PercentIn(int value, int min, int max) =>
        max <= min ? 100 : (int)MathF.Round(Math.Clamp((value - min) / (float)(max - min), 0f, 1f) * 100f);

    /// <summary>" (13–25, 80%)" in grey, or "" without a table.</summary>
    public static string RangeText(DropManager? drops, Item item, int id, int value)
    {
        if (drops == null) return "";
        var table = TableOf(drops, item, id);
        if (table == null) return "";
        var (lo, hi) = RangeOf(drops, table, item);
        var c = CultureInfo.InvariantCulture;
        return "  <color=" + Range + ">(" + lo.ToString(c) + "\u2013" + hi.ToString(c) + ", " + PercentIn(value, lo, hi).ToString(c) + "%)</color>";
    }

    /// <summary>"  ↑+5" green or "  ↓−3" red; "" for no difference.</summary>
    public static string DiffText(float diff, string format = "0")
    {
        if (MathF.Abs(diff) < 0.05f) return "";
        var c = CultureInfo.InvariantCulture;
        return diff > 0f
            ? "  <color=" + Better + ">\u2191+" + diff.ToString(format, c) + "</color>"
            : "  <color=" + Worse + ">\u2193\u2212" + (-diff).ToString(format, c) + "</color>";
    }
}
