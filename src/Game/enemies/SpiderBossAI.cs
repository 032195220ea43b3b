using System.Numerics;

namespace Cindervault.Game.enemies;

/// <summary>The spider: once it has seen the hero an arcane trap under him every 5 s (from 5 s
/// on); at its ability-one threshold two spiderlings near him.</summary>
public class SpiderBossAI : AILogicHelper
{
    public const float SpiderlingRadius = 10f;

    public string? m_Trap;
    public string? m_Spiderling;

    public override void BossActivated()
    {
        if (behaviorOn) return;
        base.BossActivated();
        CallRepeating(nameof(ArcaneTraps), 5f, 5f);
    }

    public void ArcaneTraps() => SpawnAbility(m_Trap, PlayerPosition(), TurnX(-90f));

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        for (int i = 0; i < 2; i++)
            SpawnAbility(m_Spiderling, AtFloor(NearPlayer(SpiderlingRadius)), Quaternion.Identity);
    }

    public override void PlayerDeath()
    {
        base.PlayerDeath();
        CancelAllCalls();
    }
}
