namespace Cindervault.Frameworks.Inventory;

/// <summary>An item category. <paramref name="cooldown"/> is the game seconds a used item of this
/// category stays unusable (shared by every item of the category).</summary>
public sealed record ItemCategory(int ID, string name, string icon, float cooldown);
