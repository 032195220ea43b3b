using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The player's input handler; enemies and pets are driven by their trees only, so on
/// them it turns itself off when created.</summary>
public class GameInputHandler : CharacterInputHandler
{
    protected override bool RunsOnThisCharacter() =>
        !GameObject.CompareTag(CombatRules.EnemyTag) && !GameObject.CompareTag(CombatRules.PetTag);
}
