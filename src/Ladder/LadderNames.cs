/*
 * Checks a proposed character name; LadderDb uses the same MaxLength as its column width.
 */
namespace Cindervault.Ladder;

/// <summary>Character names: 3–20 letters, digits, blanks, '-' and '_'.</summary>
public static class LadderNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    public static bool IsValid(string? name)
    {
        if (name is null || name.Length < MinLength || name.Length > MaxLength) return false;
        // Blanks at the ends count towards the length above but not here: " ab " has four
        // characters, trims to two and is refused.
        if (name.Trim().Length < MinLength) return false;
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_')) return false;
        return true;
    }
}
