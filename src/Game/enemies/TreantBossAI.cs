using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.enemies;

/// <summary>The treant: a minion at its marker at the ability-one threshold; vines under the hero
/// at the ability-two threshold, at once and then every 7 s.</summary>
public class TreantBossAI : AILogicHelper
{
    public string? m_Vines;
    public string? m_Minion;
    public Transform? m_MinionPos;

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        // Without a marker the minion has nowhere to stand.
        if (m_MinionPos != null) SpawnAbility(m_Minion, m_MinionPos.Position, Quaternion.Identity);
    }

    public override void AbilityTwo(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityTwoThreshhold, AbilityTwoUsed)) return;
        base.AbilityTwo(currHp, maxHp);
        GrowVines();
        CallRepeating(nameof(GrowVines), 7f, 7f);
    }

    public void GrowVines() => SpawnAbility(m_Vines, PlayerPosition(), TurnX(-90f));
}
