namespace Cindervault.Game.core;

/// <summary>Which attribute scales each weapon type's damage, by equipment type name. A constant
/// table shared by every stat record; unknown names scale with nothing.</summary>
public static class WeaponAttributes
{
    private static readonly Dictionary<string, ScalingAttribute> Table = new(StringComparer.Ordinal)
    {
        ["Warhammer"] = ScalingAttribute.Strength,
        ["Crafted Hammer"] = ScalingAttribute.Strength,
        ["Sword"] = ScalingAttribute.Strength,
        ["Crafted Sword"] = ScalingAttribute.Strength,
        ["Claws"] = ScalingAttribute.Strength,
        ["Spear"] = ScalingAttribute.Strength,
        ["Crafted Spear"] = ScalingAttribute.Strength,
        ["Staff"] = ScalingAttribute.Intelligence,
        ["Crafted Staff"] = ScalingAttribute.Intelligence,
        ["Orb"] = ScalingAttribute.Intelligence,
        ["Wand"] = ScalingAttribute.Intelligence,
        ["Crossbow"] = ScalingAttribute.Dexterity,
        ["Crafted Bow"] = ScalingAttribute.Dexterity,
        ["Dagger"] = ScalingAttribute.Dexterity,
        ["Crafted Dagger"] = ScalingAttribute.Dexterity,
    };

    public static ScalingAttribute Of(string? equipmentTypeName) =>
        equipmentTypeName != null && Table.TryGetValue(equipmentTypeName, out var a) ? a : ScalingAttribute.None;
}
