namespace Cindervault.Frameworks.Inventory;

/// <summary>One slot of an equipment window and the equipment-type names it takes.</summary>
public sealed record EquipmentSlot(string name, IReadOnlyList<string> acceptedTypes);
