namespace Cindervault.Game.enemies;

/// <summary>The dragon's tentacle: every 5 s from 5 s after it rises it lays a trap within 10
/// units of the hero, which goes off by its own settings.</summary>
public class TentacleAI : SummonedMinionAI
{
    public const float TrapRadius = 10f;

    public string? m_Trap;

    protected override void OnEnable()
    {
        base.OnEnable();
        CallRepeating(nameof(DeployTraps), 5f, 5f);
    }

    public void DeployTraps() => SpawnAbility(m_Trap, AtFloor(NearPlayer(TrapRadius)), TurnX(-90f));
}
