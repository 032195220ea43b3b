namespace Cindervault.Ladder.Store;

/// <summary>The game's difficulty modes, each with a fastest-boss-kill board "boss-" + lower-case name.</summary>
public static class DifficultyNames
{
    public static readonly IReadOnlyList<string> All = ["Normal", "Hard", "Expert", "Master", "Inferno", "Rift"];

    /// <summary>The board key of a difficulty as the game names it, or null for a name the game has not.</summary>
    public static string? Key(string difficulty)
    {
        foreach (var d in All)
            if (string.Equals(d, difficulty, StringComparison.Ordinal)) return d.ToLowerInvariant();
        return null;
    }
}
