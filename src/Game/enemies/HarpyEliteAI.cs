namespace Cindervault.Game.enemies;

/// <summary>An elite that drops two traps near the hero at 75 % health; they go off by their own
/// settings (a delay or contact).</summary>
public class HarpyEliteAI : AILogicHelper
{
    public override void PlaceRandomTrap(float currHp, float maxHp) => ScatterEliteTraps(currHp, maxHp, explode: false);
}
