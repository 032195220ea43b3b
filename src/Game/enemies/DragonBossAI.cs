using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.enemies;

/// <summary>The dragon: from its ability-one threshold a tentacle rises near the hero after 1 s and
/// then every 10 s; when the dragon dies every tentacle still standing dies with it.</summary>
public class DragonBossAI : AILogicHelper
{
    public const float TentacleRadius = 10f;

    public string? m_Tentacle;
    public readonly List<GameObject> m_SpawnedTentacles = new();

    protected override void OnFrame()
    {
        var h = EnemyHealth;
        if (h != null && h.CurrentHealth <= 0f)
        {
            for (int i = 0; i < m_SpawnedTentacles.Count; i++)
            {
                var t = m_SpawnedTentacles[i];
                if (t.IsDestroyed || !t.ActiveInHierarchy) continue;
                t.GetComponent<Health>()?.Kill();
            }
        }
        base.OnFrame();
    }

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        CallRepeating(nameof(SpawnTentacles), 1f, 10f);
    }

    public void SpawnTentacles()
    {
        var t = SpawnAbility(m_Tentacle, AtFloor(NearPlayer(TentacleRadius)), Quaternion.Identity);
        if (t != null && !m_SpawnedTentacles.Contains(t)) m_SpawnedTentacles.Add(t);
    }
}
