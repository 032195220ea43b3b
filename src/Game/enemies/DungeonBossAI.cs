namespace Cindervault.Game.enemies;

/// <summary>The boss of a dungeon: both abilities behind the standard gate, each fired once per
/// fight at its threshold; the tree answers the events with the boss's two abilities.</summary>
public class DungeonBossAI : AILogicHelper
{
    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
    }

    public override void AbilityTwo(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityTwoThreshhold, AbilityTwoUsed)) return;
        base.AbilityTwo(currHp, maxHp);
    }
}
