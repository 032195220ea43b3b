using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.enemies;

/// <summary>
/// One of a pair of orcs sharing one health pool: every frame an orc above its twin is hurt down
/// to the twin's health (a hit like any other). Once seen, it throws a damage-over-time pool near
/// the hero every 10 s from 5 s on; at its ability-one threshold it turns enraged (new look, swings
/// twice as fast) until the hero dies.
/// </summary>
public class OrcSlingerAI : AILogicHelper
{
    public const float PoolRadius = 5f;
    public const float EnragedSwingSpeed = 2f;

    public string? m_DOT;
    public GameObject? twinEnemy;
    public MeshRenderer? mesh;
    public Rgba[] oldMat = Array.Empty<Rgba>();
    public Rgba[] newMat = Array.Empty<Rgba>();
    public MeleeWeapon? orcWeapon;

    private float _swingDelay = float.NaN;
    private Health? _twinHealth;
    private GameObject? _twinSeen;

    protected override void OnFrame()
    {
        var own = EnemyHealth;
        if (twinEnemy != null && own != null)
        {
            if (!ReferenceEquals(_twinSeen, twinEnemy)) { _twinSeen = twinEnemy; _twinHealth = twinEnemy.GetComponent<Health>(); }
            if (_twinHealth != null && _twinHealth.CurrentHealth < own.CurrentHealth)
                own.Damage(own.CurrentHealth - _twinHealth.CurrentHealth, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, false);
        }
        base.OnFrame();
    }

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        SwapLook(mesh, newMat);
        SetUseSpeed(orcWeapon, EnragedSwingSpeed, ref _swingDelay);
    }

    public override void BossActivated()
    {
        if (behaviorOn) return;
        behaviorOn = true;
        if (!string.IsNullOrEmpty(m_DOT)) CallRepeating(nameof(DOT), 5f, 10f);
    }

    public void DOT()
    {
        var pool = SpawnAbility(m_DOT, AtFloor(NearPlayer(PoolRadius)), TurnX(-90f));
        Detonate(pool, GameObject);
    }

    public override void PlayerDeath()
    {
        base.PlayerDeath();
        if (mesh == null) return;
        SwapLook(mesh, oldMat);
        SetUseSpeed(orcWeapon, 1f, ref _swingDelay);
    }
}
