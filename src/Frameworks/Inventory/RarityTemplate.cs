using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>One rarity of the database: its ID is its index in the rarity table.</summary>
public sealed record RarityTemplate(uint ID, string name, Rgba color, string? dropObject);
