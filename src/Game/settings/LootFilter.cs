using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.settings;

/// <summary>
/// Which drops show their label. Rarity switches (by rarity ID 0 "Common" … 4 "Ancient
/// Legendary") apply to gear: weapons, off-hands and armour. Potions and reagents have no real
/// rarity choice, so only their kind switch hides them. A hidden drop still lies on the ground.
/// Saved under "Settings.LootFilter" as "Rarity=11111;Kind=11111" (one digit per switch, in ID and
/// <see cref="LootKind"/> order); a damaged text reads as <see cref="All"/>.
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
    public bool Shows(int rarity, LootKind kind)
    {
        if (!ShowsKind(kind)) return false;
        return kind is LootKind.Consumable or LootKind.Reagent || ShowsRarity(rarity);
    }

    public bool Shows(Item item) => Shows((int)item.rarity.ID, KindOf(item));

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

    public string Serialize() => $"Rarity={Digits(RarityMask, RarityCount)};Kind={Digits(KindMask, KindCount)}";

    /// <summary>Reads a saved filter. A preset's name alone is accepted too; anything unreadable is <see cref="All"/>.</summary>
    public static LootFilter Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return All;
        text = text.Trim();
        foreach (var p in Presets)
            if (string.Equals(text, PresetName(p), StringComparison.OrdinalIgnoreCase) || string.Equals(text, p.ToString(), StringComparison.OrdinalIgnoreCase))
                return All.WithPreset(p);
        int rarity = -1, kind = -1;
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return All;
            string name = part[..eq].Trim(), value = part[(eq + 1)..].Trim();
            if (name == "Rarity") rarity = ReadDigits(value, RarityCount);
            else if (name == "Kind") kind = ReadDigits(value, KindCount);
            else return All;
        }
        if (rarity < 0 || kind < 0) return All;
        return new LootFilter(rarity, kind);
    }

    private static int Set(int mask, int bit, bool on) => on ? mask | (1 << bit) : mask & ~(1 << bit);

    private static string Digits(int mask, int count)
    {
        Span<char> c = stackalloc char[count];
        for (int i = 0; i < count; i++) c[i] = (mask & (1 << i)) != 0 ? '1' : '0';
        return new string(c);
    }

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
