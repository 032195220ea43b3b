using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>
/// Which drops show their label: a preset ("All", "Magic and better", "Rare and better",
/// "Legendary only") optionally followed by switches, for example
/// "Rare and better;Reagent=0;Common=1". A filtered drop still lies on the ground; only its label
/// is hidden. Unknown words are ignored, so a damaged value shows everything rather than nothing.
/// </summary>
public sealed class LootFilterRule
{
    public const string All = "All", MagicAndBetter = "Magic and better", RareAndBetter = "Rare and better", LegendaryOnly = "Legendary only";
    public static readonly string[] Presets = { All, MagicAndBetter, RareAndBetter, LegendaryOnly };
    public static readonly string[] Rarities = { ItemNames.Common, ItemNames.Magic, ItemNames.Rare, ItemNames.Legendary, ItemNames.AncientLegendary };
    /// <summary>Kinds a switch can name: the item categories a drop can have.</summary>
    public static readonly string[] Kinds = { ItemNames.OneHand, ItemNames.TwoHand, ItemNames.OffHand, "Head", "Back", ItemNames.Consumable, ItemNames.Reagent };

    private readonly bool[] _rarity = { true, true, true, true, true };
    private readonly bool[] _kind = { true, true, true, true, true, true, true };

    public static readonly LootFilterRule ShowAll = new();

    public static LootFilterRule Parse(string? text)
    {
        var rule = new LootFilterRule();
        if (string.IsNullOrWhiteSpace(text)) return rule;
        var parts = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var part in parts)
        {
            int eq = part.IndexOf('=');
            if (eq < 0) { rule.ApplyPreset(part); continue; }
            string key = part[..eq].Trim(), value = part[(eq + 1)..].Trim();
            bool on = value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase) && !value.Equals("off", StringComparison.OrdinalIgnoreCase);
            int r = IndexOf(Rarities, key), k = IndexOf(Kinds, key);
            if (r >= 0) rule._rarity[r] = on;
            else if (k >= 0) rule._kind[k] = on;
        }
        return rule;
    }

    private void ApplyPreset(string name)
    {
        int from = IndexOf(Presets, name) switch { 1 => 1, 2 => 2, 3 => 3, _ => 0 };
        for (int i = 0; i < _rarity.Length; i++) _rarity[i] = i >= from;
    }

    private static int IndexOf(string[] names, string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Whether the item's label shows; rarities and kinds outside the lists always show.</summary>
    public bool Allows(Item item)
    {
        int r = IndexOf(Rarities, item.rarity.name);
        if (r >= 0 && !_rarity[r]) return false;
        int k = IndexOf(Kinds, item.category.name);
        return k < 0 || _kind[k];
    }
}
