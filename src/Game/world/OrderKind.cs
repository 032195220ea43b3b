namespace Cindervault.Game.world;

/// <summary>What the hero is doing on a mouse order.</summary>
public enum OrderKind
{
    None,
    /// <summary>Walking to a ground point (or into a door or portal).</summary>
    Walk,
    /// <summary>Walking into weapon reach of a monster, then attacking it.</summary>
    Attack,
    /// <summary>Walking to a dropped item, then picking it up.</summary>
    PickUp,
    /// <summary>Walking to a stand, then opening its window.</summary>
    UseStand,
}
