namespace Cindervault.Game.core;

/// <summary>The attribute that scales a weapon's damage.</summary>
public enum ScalingAttribute
{
    None,
    Strength,
    Intelligence,
    Dexterity,
}
