/*
 * Each ability passes its health gate once, then stays shut until the base PlayerDeath clears its
 * used flag. The earthquake bypasses those gates, since the tree's event calls StartQuake
 * directly.
 */
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.enemies;

/// <summary>The bear: an earthquake whenever its tree raises "StartEarthquake", and faster claws
/// from its ability-two threshold until the hero dies.</summary>
public class BearBossAI : AILogicHelper
{
    public const float EnragedClawSpeed = 1.5f;

    public string? m_Earthquake;
    public MeleeWeapon? bearWeapon;
    public bool firstSpawn = true;

    private readonly Action _onQuake;
    /// <summary>
    /// NaN marks the normal delay as not yet read; SetUseSpeed fills it on first use, so repeated
    /// speed changes never compound.
    /// </summary>
    private float _clawDelay = float.NaN;

    public BearBossAI() { _onQuake = StartQuake; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Bus.Register(GameObject, "StartEarthquake", _onQuake);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!Scene.IsUnloaded) Bus.Unregister(GameObject, "StartEarthquake", _onQuake);
    }

    public void StartQuake()
    {
        var quake = SpawnAbility(m_Earthquake, Transform.Position, TurnX(90f));
        Detonate(quake, GameObject);
    }

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
    }

    public override void AbilityTwo(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityTwoThreshhold, AbilityTwoUsed)) return;
        base.AbilityTwo(currHp, maxHp);
        // A normal delay of 3 s becomes 3 / 1.5 = 2 s.
        SetUseSpeed(bearWeapon, EnragedClawSpeed, ref _clawDelay);
    }

    public override void PlayerDeath()
    {
        base.PlayerDeath();
        // Runs even when the base returns early for an inactive bear; dividing by 1 restores the
        // normal delay.
        SetUseSpeed(bearWeapon, 1f, ref _clawDelay);
    }
}
