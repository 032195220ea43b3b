namespace Cindervault.Engine;

/// <summary>The mouse cursor the game asks for; the desktop shows the matching system cursor.</summary>
public enum PointerCursor
{
    Default,
    /// <summary>Over a monster.</summary>
    Attack,
    /// <summary>Over loot.</summary>
    PickUp,
    /// <summary>Over a stand, door, portal or board.</summary>
    Use,
}
