/*
 * Decides what an icon will look like without drawing it: an id goes in and an IconRecipe with
 * family, colours, kind, count and words comes out. The constructor indexes item templates by icon
 * and lists the ids to prewarm. Resolve splits the id into lower-case tokens, adds an item's name
 * and equipment name, and lets Match, KindOf and MaterialOf choose by whole words. Colours that no
 * word decides come from IconHash, so the same id and database give the same recipe.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.world;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// Turns an icon id into a recipe. Item icons ("item_042") are looked up in the item database so
/// the template's name and equipment type pick the family; HUD ids ("skill_sword_2", "potion_regen",
/// "portrait_female_brown", "category_head") are read from their words; anything else gets a glyph.
/// Built once; immutable afterwards.
/// </summary>
public sealed class IconCatalogue
{
    /// <summary>
    /// A word added here needs a row in Families, since Resolve finds the weapon to draw by
    /// matching it; "warhammer", for one, lands on Mace.
    /// </summary>
    private static readonly string[] SkillFamilies = { "warhammer", "staff", "crossbow", "dagger", "sword", "spear" };
    private static readonly string[] PotionKinds = { "none", "speed", "regen", "damage", "leech", "armor", "health" };

    // Families in the order they are tried; the first whose word appears wins, so the specific
    // (crossbow, elixir) come before the general (bow, back).
    private static readonly (IconFamily Family, string[] Words)[] Families =
    {
        (IconFamily.Potion, new[] { "potion", "elixir", "flask", "consumable" }),
        (IconFamily.Crossbow, new[] { "crossbow", "arbalest", "repeater" }),
        (IconFamily.Bow, new[] { "bow", "longbow", "shortbow" }),
        (IconFamily.Dagger, new[] { "dagger", "dirk", "stiletto", "knife", "kris", "fang", "dual" }),
        (IconFamily.Sword, new[] { "sword", "blade", "sabre", "saber", "attack" }),
        (IconFamily.Axe, new[] { "axe", "hatchet", "cleaver" }),
        (IconFamily.Mace, new[] { "warhammer", "hammer", "maul", "mace", "crusher", "anvil" }),
        (IconFamily.Spear, new[] { "spear", "pike", "lance", "glaive", "pitchfork", "halberd" }),
        (IconFamily.Staff, new[] { "staff", "scepter", "stick" }),
        (IconFamily.Wand, new[] { "wand", "rod" }),
        (IconFamily.Shield, new[] { "shield", "buckler", "aegis" }),
        (IconFamily.Horns, new[] { "horns", "horn" }),
        (IconFamily.Hat, new[] { "hat", "hood" }),
        (IconFamily.Helm, new[] { "helm", "helmet", "cap", "head" }),
        (IconFamily.Orb, new[] { "source", "orb", "core" }),
        (IconFamily.Quiver, new[] { "quiver" }),
        (IconFamily.Wings, new[] { "wings", "wing" }),
        (IconFamily.Cape, new[] { "cape", "cloak", "mantle", "back" }),
        (IconFamily.Book, new[] { "book", "tome", "scroll" }),
        (IconFamily.Crystal, new[] { "crystal", "shard" }),
        (IconFamily.Runestone, new[] { "runestone", "rune" }),
        (IconFamily.Tail, new[] { "tail" }),
        (IconFamily.Scent, new[] { "scent", "perfume" }),
        (IconFamily.Chest, new[] { "chest", "armour", "armor", "plate", "robe", "tunic", "mail" }),
        (IconFamily.Gloves, new[] { "gloves", "glove", "gauntlets", "gauntlet" }),
        (IconFamily.Boots, new[] { "boots", "boot", "greaves", "dash" }),
        (IconFamily.Belt, new[] { "belt", "girdle", "sash" }),
        (IconFamily.Ring, new[] { "ring", "band" }),
        (IconFamily.Amulet, new[] { "amulet", "necklace", "pendant", "talisman" }),
        (IconFamily.Coin, new[] { "coin", "coins", "gold" }),
        (IconFamily.Gem, new[] { "gem", "gems", "jewel" }),
        (IconFamily.Reagent, new[] { "reagent", "pouch", "herb" }),
    };

    /// <summary>
    /// When templates share an icon, the first in database order is kept, so its name, equipment
    /// and rarity shape the one picture they share.
    /// </summary>
    private readonly Dictionary<string, ItemTemplate> _items = new(StringComparer.Ordinal);
    private readonly ItemDatabase _db;
    private readonly List<string> _known = new();

    public IconCatalogue(ItemDatabase db)
    {
        _db = db;
        var categories = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < db.Items.Count; i++)
        {
            var t = db.Items[i];
            if (_items.TryAdd(t.icon, t)) _known.Add(t.icon);
            if (categories.Add(t.category.icon)) _known.Add(t.category.icon);
        }
        // The numbers 1 to 3 come back from LastDigit as the recipe's kind, which picks the arc,
        // burst or whirl in IconPainter.Skill.
        foreach (var f in SkillFamilies)
            for (int k = 1; k <= 3; k++) _known.Add($"skill_{f}_{k}");
        _known.Add("skill_attack"); _known.Add("skill_buff"); _known.Add("skill_dash");
        foreach (var p in PotionKinds) _known.Add("potion_" + p);
        _known.AddRange(HeroWardrobe.Portraits());
    }

    /// <summary>Every id the game is known to show: item and category icons, HUD skills, potions, portraits.</summary>
    public IReadOnlyList<string> KnownIds => _known;

    public IconRecipe Resolve(string id)
    {
        uint hash = IconHash.Of(id);
        string words = id.Replace('_', ' ').Replace('-', ' ').ToLowerInvariant();
        var border = new Color(150, 118, 74, 255);
        bool item = _items.TryGetValue(id, out var t);
        if (item)
        {
            // The template's words join the id's because an id such as "item_042" holds no word
            // that names a family.
            words = $"{t!.name} {t.equipment.name} {words}".ToLowerInvariant();
            if (_db.GetRarity(t.rarityId) is { } rarity) border = Space.ToColor(rarity.color);
        }
        var tokens = words.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // Hue reads ten bits, so the accent uses hash bits 0 to 9 and the backdrop bits 10 to 19,
        // and the two hues vary separately.
        var accent = IconHash.Hsv(IconHash.Hue(hash), 0.7f, 0.95f);
        var backdrop = IconHash.Hsv(IconHash.Hue(hash, 10), 0.5f, 0.3f);
        int kind = 0, count = 0;
        IconFamily family, emblem = IconFamily.Glyph;

        if (id.StartsWith("portrait", StringComparison.Ordinal))
        {
            family = IconFamily.Portrait;
            // Packs two facts that IconPainter.Portrait splits with % 10 and >= 10:
            // "portrait_female_brown" gives 2 + 10 = 12.
            kind = (Has(tokens, "brown") ? 2 : Has(tokens, "black") ? 3 : 1) + (Has(tokens, "female") ? 10 : 0);
        }
        else if (id.StartsWith("skill_", StringComparison.Ordinal))
        {
            family = IconFamily.Skill;
            emblem = Has(tokens, "buff") ? IconFamily.Glyph : Match(tokens);
            // Kinds 4, 5 and 0 have their own pictures in IconPainter.Skill, so the named skills
            // are tested before the digit. "skill_sword_2" gives emblem Sword and kind 2.
            kind = Has(tokens, "buff") ? 4 : Has(tokens, "dash") ? 5 : Has(tokens, "attack") ? 0 : LastDigit(id);
        }
        else if (!item && id.StartsWith("category_", StringComparison.Ordinal))
        {
            // The tokens "1", "2" and "off" name no family in the table, so they are settled
            // before Match; "category_head" falls through to it and gets Helm.
            family = Has(tokens, "1") ? IconFamily.Sword : Has(tokens, "2") ? IconFamily.Mace
                : Has(tokens, "off") ? IconFamily.Shield : Match(tokens);
            emblem = family;
            count = Has(tokens, "dual") ? 2 : 0;
            accent = new Color(214, 180, 110, 255);
            backdrop = IconHash.Shade(backdrop, 0.6f);
        }
        else family = Match(tokens);

        switch (family)
        {
            case IconFamily.Potion:
                // Synonyms share a number, and that number selects the colour in
                // IconPainter.Liquid.
                kind = KindOf(tokens, ("none", 0), ("speed", 1), ("swiftness", 1), ("regen", 2), ("regeneration", 2),
                    ("damage", 3), ("might", 3), ("leech", 4), ("armor", 5), ("toughness", 5), ("health", 6));
                // Zero already means an empty bottle, so a potion with no known word gets 7, which
                // is filled with the accent colour.
                if (kind < 0) kind = 7;
                break;
            case IconFamily.Runestone:
                // No known word leaves 0, for which the painter draws strokes from the hash.
                kind = Math.Max(0, KindOf(tokens, ("speed", 1), ("renewal", 2), ("power", 3), ("blood", 4), ("magic", 5)));
                break;
            case IconFamily.Crystal:
            case IconFamily.Gem:
                int gem = KindOf(tokens, ("amethyst", 280), ("sapphire", 215), ("ruby", 352), ("emerald", 140), ("topaz", 45), ("diamond", 1000));
                // The table holds hues in degrees, with 1000 as a marker for diamond. It must be
                // tested first, or Hsv would wrap it to 280, the amethyst hue. Other stones shift
                // by -8 to +7 degrees, so ruby runs from 344 to 359.
                if (gem == 1000) accent = new Color(225, 240, 255, 255);
                else if (gem >= 0) accent = IconHash.Hsv(gem + (hash & 15) - 8, 0.75f, 0.95f);
                break;
            case IconFamily.Book:
                // Whole-token matching keeps "iii" from also counting as "i"; the count becomes
                // gold dots on the cover.
                count = Math.Max(0, KindOf(tokens, ("i", 1), ("ii", 2), ("iii", 3), ("iv", 4), ("v", 5)));
                break;
        }
        // Runs after the accent is final, because cloth-like families derive their material from
        // it.
        var material = MaterialOf(tokens, family, accent);
        return new IconRecipe(id, family, hash, material, accent, backdrop, border, kind, count, emblem, words);
    }

    /// <summary>
    /// Row order in Families decides, not word order in the name: with both "head" and "shield"
    /// present the result is Shield, whose row comes first.
    /// </summary>
    private static IconFamily Match(string[] tokens)
    {
        for (int f = 0; f < Families.Length; f++)
            foreach (var w in Families[f].Words)
                if (Has(tokens, w)) return Families[f].Family;
        return IconFamily.Glyph;
    }

    /// <summary>
    /// The first matching word wins, so a "rusty iron" item is rust-coloured; the family supplies a
    /// colour only when no material word is present.
    /// </summary>
    private static Color MaterialOf(string[] tokens, IconFamily family, Color accent)
    {
        if (Has(tokens, "rusty")) return new Color(168, 98, 62, 255);
        if (Has(tokens, "bone") || Has(tokens, "lich")) return new Color(228, 218, 190, 255);
        if (Has(tokens, "ember") || Has(tokens, "cinder") || Has(tokens, "molten") || Has(tokens, "emberforged")) return new Color(236, 120, 52, 255);
        if (Has(tokens, "vault") || Has(tokens, "vaultborn")) return new Color(176, 156, 236, 255);
        if (Has(tokens, "crypt") || Has(tokens, "gravewarden")) return new Color(150, 184, 160, 255);
        if (Has(tokens, "stone") || Has(tokens, "chipped")) return new Color(160, 154, 146, 255);
        if (Has(tokens, "ironbound") || Has(tokens, "iron")) return new Color(176, 184, 198, 255);
        if (Has(tokens, "straw")) return new Color(226, 196, 110, 255);
        if (Has(tokens, "leather") || Has(tokens, "hide")) return new Color(150, 98, 60, 255);
        return family switch
        {
            IconFamily.Hat or IconFamily.Cape or IconFamily.Wings or IconFamily.Book or IconFamily.Belt
                or IconFamily.Quiver or IconFamily.Tail => IconHash.Shade(accent, 0.8f),
            IconFamily.Horns => new Color(222, 206, 170, 255),
            IconFamily.Coin or IconFamily.Ring or IconFamily.Amulet => new Color(238, 196, 76, 255),
            _ => new Color(206, 212, 222, 255),
        };
    }

    private static bool Has(string[] tokens, string word)
    {
        for (int i = 0; i < tokens.Length; i++)
        {
            // TrimEnd takes a set of characters, so it strips trailing apostrophes and s letters
            // alike: "lich's" and "daggers" match "lich" and "dagger". The untrimmed token is
            // compared as well, so that "horns" can match itself.
            var t = tokens[i].AsSpan().TrimEnd("'s".AsSpan());
            if (tokens[i] == word || t.SequenceEqual(word)) return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the number of the first table row, in table order, whose word is present, or -1 for
    /// none, which callers must handle.
    /// </summary>
    private static int KindOf(string[] tokens, params (string Word, int Kind)[] table)
    {
        foreach (var (w, k) in table) if (Has(tokens, w)) return k;
        return -1;
    }

    /// <summary>
    /// An id without a final digit counts as level 1.
    /// </summary>
    private static int LastDigit(string id) => id.Length > 0 && char.IsDigit(id[^1]) ? id[^1] - '0' : 1;
}
