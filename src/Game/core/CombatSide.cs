namespace Cindervault.Game.core;

/// <summary>Who is attacking, decided by a tag: "Player" the hero (and the hero's traps), "Pet" the
/// summoned pet, anything else the enemies.</summary>
public enum CombatSide
{
    Hero,
    Pet,
    Enemy,
}
