namespace Cindervault.Game.town;

/// <summary>One reagent line of a forge recipe: the text shown, the item ID counted and consumed,
/// and how many.</summary>
public readonly record struct ForgeReagent(string Text, uint Id, uint Count);
