using Cindervault.Frameworks.Controller;
using Cindervault.Game.run;

namespace Cindervault.Game.core;

/// <summary>A generic ability whose stop also ends the hero's skill (<c>GameManager.activeSkill</c>).</summary>
public class GameAbility : GenericAbility
{
    protected override void OnAbilityStopped()
    {
        // Only the hero's abilities belong to its skills; an enemy's ending must not free the hero.
        var character = CharacterRoot.Of(GameObject);
        if (!character.CompareTag(CombatRules.PlayerTag)) return;
        var gm = GameManager.Instance;
        if (gm != null) gm.activeSkill = false;
    }
}
