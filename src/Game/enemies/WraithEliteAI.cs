namespace Cindervault.Game.enemies;

/// <summary>An elite that blasts two spots near the hero at 75 % health: its traps explode the
/// moment they are placed.</summary>
public class WraithEliteAI : AILogicHelper
{
    public override void PlaceRandomTrap(float currHp, float maxHp) => ScatterEliteTraps(currHp, maxHp, explode: true);
}
