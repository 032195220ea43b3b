using System.Numerics;

namespace Cindervault.Game.enemies;

/// <summary>The treant's sapling: every 5 s from 5 s after it appears it sends a wave out from
/// where it stands.</summary>
public class TreantMinionAI : SummonedMinionAI
{
    public string? wave;
    public Vector3 minionPos;

    protected override void OnEnable()
    {
        base.OnEnable();
        CallRepeating(nameof(SpawnWave), 5f, 5f);
    }

    public void SpawnWave() => SpawnAbility(wave, Transform.Position, TurnX(90f));
}
