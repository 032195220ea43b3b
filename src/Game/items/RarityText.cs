namespace Cindervault.Game.items;

/// <summary>Rarity as words for players who cannot tell the rarity colours apart: with the
/// colour-blind setting on, labels and tooltips carry the rarity's name as well as its colour.</summary>
public static class RarityText
{
    /// <summary>The rarities from lowest to highest.</summary>
    public static readonly string[] Rarities = { ItemNames.Common, ItemNames.Magic, ItemNames.Rare, ItemNames.Legendary, ItemNames.AncientLegendary };

    /// <summary>"Sword" becomes "Sword [Rare]" when <paramref name="on"/>; unchanged otherwise or without a rarity.</summary>
    public static string Decorate(string text, string rarity, bool on) =>
        on && rarity.Length > 0 ? text + " [" + rarity + "]" : text;
}
