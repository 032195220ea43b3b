namespace Cindervault.Frameworks.Inventory;

/// <summary>The framework's own free-form stat line on an item; saved with it, unused by rules.</summary>
public readonly record struct ItemStat(string name, float value);
