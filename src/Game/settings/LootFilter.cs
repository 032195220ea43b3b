using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.settings;

/// <summary>
/// Which drops show their label. Rarity switches (ID 0 "Common" … 4 "Ancient Legendary") apply to
/// gear: weapons, off-hands and armour; potions and reagents answer only to their kind switch (a
/// "Rare and better" player still wants to see potions). A hidden drop still lies on the ground. Saved under
/// "Settings.LootFilter" as the preset's name followed by the switches that differ from it, for
/// example "Rare and better;Reagent=0" or "All;Common=0". Reading is lenient: unknown words are
/// skipped (a damaged text shows more, never less), category names stand for their kind ("1-Hand",
/// "Head"…), and the older "Rarity=01111;Kind=11111" form is still read.
/// </summary>
public sealed record LootFilter(int RarityMask, int KindMask)
{
    public const int RarityCount = 5, KindCount = 5;
    private const int AllRarities = (1 << RarityCount) - 1, AllKinds = (1 << KindCount) - 1;

    public static LootFilter All { get; } = new(AllRarities, AllKinds);

    public static IReadOnlyList<LootFilterPreset> Presets { get; } =
        [LootFilterPreset.All, LootFilterPreset.MagicAndBetter, LootFilterPreset.RareAndBetter, LootFilterPreset.LegendaryOnly];

    /// <summary>The preset's lowest rarity and up ("Legendary only" keeps Ancient Legendary too).</summary>
    public static int PresetMask(LootFilterPreset preset) => preset switch
    {
        LootFilterPreset.MagicAndBetter => AllRarities & ~1,
        LootFilterPreset.RareAndBetter => AllRarities & ~3,
        LootFilterPreset.LegendaryOnly => AllRarities & ~7,
        _ => AllRarities,
    };

    public static string PresetName(LootFilterPreset preset) => preset switch
    {
        LootFilterPreset.All => "All",
        LootFilterPreset.MagicAndBetter => "Magic and better",
        LootFilterPreset.RareAndBetter => "Rare and better",
        LootFilterPreset.LegendaryOnly => "Legendary only",
        _ => "Custom",
    };

    public static string KindName(LootKind kind) => kind switch
    {
        LootKind.Weapon => "Weapons",
        LootKind.OffHand => "Off-hands",
        LootKind.Armour => "Armour",
        LootKind.Consumable => "Potions",
        _ => "Reagents",
    };

    /// <summary>The preset whose rarity switches these are, or <see cref="LootFilterPreset.Custom"/>.</summary>
    public LootFilterPreset Preset
    {
        get
        {
            foreach (var p in Presets) if (PresetMask(p) == (RarityMask & AllRarities)) return p;
            return LootFilterPreset.Custom;
        }
    }

    public LootFilter WithPreset(LootFilterPreset preset) => this with { RarityMask = PresetMask(preset) };

    public bool ShowsRarity(int rarity) => rarity < 0 || rarity >= RarityCount || (RarityMask & (1 << rarity)) != 0;
    public bool ShowsKind(LootKind kind) => (KindMask & (1 << (int)kind)) != 0;

    public LootFilter WithRarity(int rarity, bool shown) =>
        rarity < 0 || rarity >= RarityCount ? this : this with { RarityMask = Set(RarityMask, rarity, shown) };

    public LootFilter WithKind(LootKind kind, bool shown) => this with { KindMask = Set(KindMask, (int)kind, shown) };

    /// <summary>Whether a drop of this rarity ID and kind shows its label. An unknown rarity shows.</summary>
    public bool Shows(int rarity, LootKind kind) =>
        ShowsKind(kind) && (kind is LootKind.Consumable or LootKind.Reagent || ShowsRarity(rarity));

    /// <summary>The item's rarity is found by its name, else by its ID.</summary>
    public bool Shows(Item item)
    {
        int r = IndexOf(RarityNames, item.rarity.name);
        return Shows(r >= 0 ? r : (int)item.rarity.ID, KindOf(item));
    }

    public static readonly string[] RarityNames = { "Common", "Magic", "Rare", "Legendary", "Ancient Legendary" };
    private static readonly string[] KindKeys = { "Weapon", "OffHand", "Armour", "Consumable", "Reagent" };

    /// <summary>The kind by category name: weapons "1-Hand", "2-Hand", "Dual"; "Off-Hand";
    /// "Consumable"; "Reagent"; anything else is armour.</summary>
    public static LootKind KindOf(Item item) => item.category.name switch
    {
        "1-Hand" or "2-Hand" or "Dual" => LootKind.Weapon,
        "Off-Hand" => LootKind.OffHand,
        "Consumable" => LootKind.Consumable,
        "Reagent" => LootKind.Reagent,
        _ => LootKind.Armour,
    };

    public string Serialize()
    {
        var preset = Preset;
        var sb = new System.Text.StringBuilder(PresetName(preset == LootFilterPreset.Custom ? LootFilterPreset.All : preset));
        int baseMask = PresetMask(preset == LootFilterPreset.Custom ? LootFilterPreset.All : preset);
        for (int i = 0; i < RarityCount; i++)
        {
            bool on = (RarityMask & (1 << i)) != 0;
            if (on != ((baseMask & (1 << i)) != 0)) sb.Append(';').Append(RarityNames[i]).Append(on ? "=1" : "=0");
        }
        for (int i = 0; i < KindCount; i++)
            if ((KindMask & (1 << i)) == 0) sb.Append(';').Append(KindKeys[i]).Append("=0");
        return sb.ToString();
    }

    /// <summary>Reads a saved filter (see the type's summary); empty or unreadable is <see cref="All"/>.</summary>
    public static LootFilter Parse(string? text)
    {
        var f = All;
        if (string.IsNullOrWhiteSpace(text)) return f;
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq < 0)
            {
                foreach (var p in Presets)
                    if (string.Equals(raw, PresetName(p), StringComparison.OrdinalIgnoreCase) || string.Equals(raw, p.ToString(), StringComparison.OrdinalIgnoreCase))
                        f = f.WithPreset(p);
                continue;
            }
            string key = raw[..eq].Trim(), value = raw[(eq + 1)..].Trim();
            if (key == "Rarity" && ReadDigits(value, RarityCount) is var rm and >= 0) { f = f with { RarityMask = rm }; continue; }
            if (key == "Kind" && ReadDigits(value, KindCount) is var km and >= 0) { f = f with { KindMask = km }; continue; }
            bool on = value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase) && !value.Equals("off", StringComparison.OrdinalIgnoreCase);
            int r = IndexOf(RarityNames, key);
            if (r >= 0) { f = f.WithRarity(r, on); continue; }
            if (KindByName(key) is { } kind) f = f.WithKind(kind, on);
        }
        return f;
    }

    private static LootKind? KindByName(string key)
    {
        int k = IndexOf(KindKeys, key);
        if (k >= 0) return (LootKind)k;
        return key.ToLowerInvariant() switch
        {
            "1-hand" or "2-hand" or "dual" or "weapons" => LootKind.Weapon,
            "off-hand" or "off-hands" => LootKind.OffHand,
            "head" or "back" => LootKind.Armour,
            "potions" => LootKind.Consumable,
            "reagents" => LootKind.Reagent,
            _ => null,
        };
    }

    private static int IndexOf(string[] names, string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static int Set(int mask, int bit, bool on) => on ? mask | (1 << bit) : mask & ~(1 << bit);

    private static int ReadDigits(string value, int count)
    {
        if (value.Length != count) return -1;
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            if (value[i] == '1') mask |= 1 << i;
            else if (value[i] != '0') return -1;
        }
        return mask;
    }
}
