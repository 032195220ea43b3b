using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>One display row of an item's properties: "+" value title.</summary>
public readonly record struct PropertyRow(string title, Rgba titleColor, string text, Rgba textColor, int propertyId);
