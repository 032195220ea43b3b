/*
 * Looks up fixed description texts for consumables and reagents in a static table keyed by item
 * name. TryGet copies a matching pair into its out parameters, and UIManager writes them to the
 * misc tooltip's texts when it returns true. The amounts and durations are plain text with colour
 * tags; nothing here calculates them, so a change to an effect needs its wording edited too.
 */
namespace Cindervault.Game.ui;

/// <summary>The two description lines the misc tooltip shows under consumables and reagents,
/// by item name (the category does not matter).</summary>
public static class TooltipDescriptions
{
    /// <summary>
    /// Five elixirs share this line, so an edit changes them all; Health Elixir uses the 30% one.
    /// </summary>
    public const string Restore60 = "Instantly restores <color=#56ff49ff>60%</color> of your max health.";
    public const string Restore30 = "Instantly restores <color=#56ff49ff>30%</color> of your max health.";
    public const string PetHint = "Open the pet collection to see what items are needed to upgrade your pet.";
    public const string TailorHint = "Used to craft high end items at the tailor.";

    private static string Rank(int rank) => "Used to increase your pet's rating to rank <color=#ffA341ff>" + rank + "</color>.";

    private static readonly Dictionary<string, (string One, string Two)> Lines = new(StringComparer.Ordinal)
    {
        ["Elixir of Swiftness"] = (Restore60, "Increases player movement speed by 50% for <color=#ffA341ff>5</color> seconds."),
        ["Elixir of Regeneration"] = (Restore60, "Regenerates 5% of max health every second for <color=#ffA341ff>5</color> seconds."),
        ["Elixir of Might"] = (Restore60, "Increases player damage by 10% for <color=#ffA341ff>5</color> seconds."),
        ["Elixir of the Leech"] = (Restore60, "Increases player lifesteal by 20% for <color=#ffA341ff>5</color> seconds."),
        ["Elixir of Toughness"] = (Restore60, "Increases player armor by 1000 for <color=#ffA341ff>5</color> seconds."),
        ["Health Elixir"] = (Restore30, ""),
        ["Book of Summoning I"] = (Rank(2), PetHint), ["Amethyst Crystal"] = (Rank(2), PetHint),
        ["Book of Summoning II"] = (Rank(3), PetHint), ["Sapphire Crystal"] = (Rank(3), PetHint),
        ["Book of Summoning III"] = (Rank(4), PetHint), ["Ruby Crystal"] = (Rank(4), PetHint),
        ["Book of Summoning IV"] = (Rank(5), PetHint), ["Emerald Crystal"] = (Rank(5), PetHint),
        ["Book of Summoning V"] = (Rank(6), PetHint), ["Diamond Crystal"] = (Rank(6), PetHint),
        ["Runestone of Magic"] = ("Runestone imbued with dark magic.", TailorHint),
        ["Dragon's Tail"] = ("A tail slain from a dragon in Elvarg's den.", TailorHint),
        ["Harpy's Scent"] = ("Perfume created from the scent of a harpy.", TailorHint),
    };

    /// <summary>The two lines for <paramref name="itemName"/>; false for names not in the table.</summary>
    public static bool TryGet(string itemName, out string line1, out string line2)
    {
        // A null name throws here, because the dictionary rejects null keys. A true result can
        // still carry an empty second line, as for Health Elixir.
        if (Lines.TryGetValue(itemName, out var l)) { line1 = l.One; line2 = l.Two; return true; }
        line1 = line2 = "";
        return false;
    }
}
