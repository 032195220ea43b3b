namespace Cindervault.Game.core;

/// <summary>The equipment window's main-hand slot as the stat record sees it. The run record
/// wires the real equipment collection in; without one the hand counts as empty.</summary>
public interface IMainHand
{
    /// <summary>Equipment type name of the item in the first equipment slot, or null when it is empty.</summary>
    string? MainHandEquipmentType { get; }
}
