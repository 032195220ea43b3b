using Cindervault.Game.ui;

namespace Cindervault.Game.town;

/// <summary>The brewery's five recipes. Each special elixir has a runestone of its own; the
/// fifth brewing runestone is the Runestone of Magic, the only other runestone the loot has.</summary>
public static class BreweryRecipes
{
    /// <summary>Item ID of the plain elixir every recipe starts from.</summary>
    public const uint BaseElixirId = 60;
    /// <summary>Player level the brewery needs.</summary>
    public const int RequiredLevel = 10;

    public static readonly ElixirData Swiftness = Make(59, 75, "Elixir of Swiftness");
    public static readonly ElixirData Regen = Make(61, 76, "Elixir of Regeneration");
    public static readonly ElixirData Might = Make(62, 77, "Elixir of Might");
    public static readonly ElixirData Leech = Make(63, 78, "Elixir of the Leech");
    public static readonly ElixirData Toughness = Make(74, 132, "Elixir of Toughness");

    private static ElixirData Make(int elixirId, uint runestoneId, string elixirName)
    {
        // The brewery shows the same two lines the elixir's tooltip does.
        TooltipDescriptions.TryGet(elixirName, out var one, out var two);
        return new ElixirData(elixirId, runestoneId, one, two);
    }
}
