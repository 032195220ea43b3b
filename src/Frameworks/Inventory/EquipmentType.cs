namespace Cindervault.Frameworks.Inventory;

/// <summary>An equipment type. While an item of this type is equipped, items whose type is in
/// <paramref name="blockedTypes"/> cannot be equipped beside it.</summary>
public sealed record EquipmentType(string name, IReadOnlyList<string> blockedTypes);
