using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Everything the painter needs for one icon id: the family, the hash that picks colours and
/// shape variants, and the few facts read from the id or the item (kind, count, rarity).</summary>
public readonly record struct IconRecipe(
    string Id,
    IconFamily Family,
    uint Hash,
    Color Material,
    Color Accent,
    Color Backdrop,
    Color Border,
    // Potion kind, rune kind, skill index, gender… read by the family's painter.
    int Kind,
    // Pips to draw (a book's volume); 0 for none.
    int Count,
    // For skills and categories: the weapon or piece the emblem shows.
    IconFamily Emblem,
    // Names that pick a sub-shape (buckler, bat wings, straw hat…), lower case.
    string Words)
{
    /// <summary>Hash bits past the colour bits, for shape variants.</summary>
    public int Variant(int bits, int shift) => (int)((Hash >> (12 + shift)) & ((1u << bits) - 1));
}
