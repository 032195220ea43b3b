using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.enemies;

/// <summary>
/// The special-ability logic of an enemy: two abilities announced to its behaviour tree by event
/// name, the elite's random trap, the boss switch on first sight, and the reset of the fight when
/// the hero dies. Subclasses (one per boss, elite or minion) gate and extend the virtual steps.
/// Event handlers run inside the raising call, on the main thread.
/// </summary>
public class AILogicHelper : Component
{
    public const int EliteRarity = 3;
    public const float TrapHealthPercent = 75f;
    public const float EliteTrapRadius = 7f;
    public const int EliteTrapCount = 2;

    public string? RandomEnemyTrap;
    public string AbilityOneEventName = "";
    public string AbilityTwoEventName = "";
    public float AbilityOneThreshhold;
    public float AbilityTwoThreshhold;
    public bool AbilityOneUsed;
    public bool AbilityTwoUsed;
    public bool TrapPlaced;
    public MeleeWeaponExtension? meleeExtension;
    public ShootableWeaponExtension? magicExtension;
    public BehaviorTree? tree;
    public bool isBoss;
    public int monsterRarity;
    public bool behaviorOn;

    private readonly Action<float, float> _onCheck;
    private readonly Action _onPlayerDeath;
    private readonly Action _onVisible;

    public AILogicHelper()
    {
        _onCheck = CheckAbilities;
        _onPlayerDeath = PlayerDeath;
        _onVisible = BossActivated;
    }

    protected EventBus Bus => EventBus.Of(Scene);
    protected GameHealth? EnemyHealth => GetComponent<GameHealth>();

    protected override void OnCreate()
    {
        Bus.Register(GameObject, "CheckAbilities", _onCheck);
        Bus.Register("OnPlayerDeath", _onPlayerDeath);
        Bus.Register(GameObject, "OnPlayerVisible", _onVisible);
    }

    protected override void OnStart()
    {
        tree = GetComponent<BehaviorTree>();
        monsterRarity = EnemyHealth?.m_MonsterRarity ?? 0;
        isBoss = monsterRarity > EliteRarity;
        if (isBoss) BossRoster.Of(Scene).Add(this);
    }

    protected override void OnFrame()
    {
        var h = GetComponent<Health>();
        if (h != null && h.CurrentHealth <= 0f) CancelAllCalls();
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        Bus.Unregister(GameObject, "CheckAbilities", _onCheck);
        Bus.Unregister("OnPlayerDeath", _onPlayerDeath);
        Bus.Unregister(GameObject, "OnPlayerVisible", _onVisible);
    }

    /// <summary>The standard gate: at or below the threshold and not used since the last reset.</summary>
    public static bool Gate(float currHp, float maxHp, float threshold, bool used) =>
        !used && HealthPercent(currHp, maxHp) <= threshold;

    public static float HealthPercent(float currHp, float maxHp) => maxHp > 0f ? currHp / maxHp * 100f : 0f;

    public virtual void CheckAbilities(float currHp, float maxHp)
    {
        if (AbilityOneEventName.Length > 0) AbilityOne(currHp, maxHp);
        if (AbilityTwoEventName.Length > 0) AbilityTwo(currHp, maxHp);
        if (!string.IsNullOrEmpty(RandomEnemyTrap)) PlaceRandomTrap(currHp, maxHp);
    }

    public virtual void AbilityOne(float currHp, float maxHp)
    {
        Host.Log.Info("Enemy used ability one.");
        AbilityOneUsed = true;
        tree?.SendEvent(AbilityOneEventName);
    }

    public virtual void AbilityTwo(float currHp, float maxHp)
    {
        Host.Log.Info("Enemy used ability two.");
        AbilityTwoUsed = true;
        tree?.SendEvent(AbilityTwoEventName);
    }

    public virtual void PlaceRandomTrap(float currHp, float maxHp)
    {
        if (TrapPlaced || HealthPercent(currHp, maxHp) > TrapHealthPercent || monsterRarity != EliteRarity) return;
        TrapPlaced = true;
        var p = Random.InsideUnitSphere * 3f + PlayerPosition();
        float angle = Random.Range(0f, 360f);
        var trap = Scene.Pool.Spawn(RandomEnemyTrap!, new Vector3(p.X, Transform.Position.Y, p.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        trap.Tag = Tag;
    }

    /// <summary>The elites' version of the random trap: two traps within 7 units of the hero,
    /// turned 90° about x, on the elite's side; <paramref name="explode"/> sets each off at once
    /// with the hero as originator.</summary>
    protected void ScatterEliteTraps(float currHp, float maxHp, bool explode)
    {
        if (TrapPlaced || HealthPercent(currHp, maxHp) > TrapHealthPercent || monsterRarity != EliteRarity) return;
        TrapPlaced = true;
        for (int i = 0; i < EliteTrapCount; i++)
        {
            var trap = SpawnAbility(RandomEnemyTrap, AtFloor(NearPlayer(EliteTrapRadius)), TurnX(90f));
            if (trap == null) continue;
            trap.Tag = Tag;
            if (explode) Detonate(trap, PlayerObject());
        }
    }

    public virtual void BossActivated() => behaviorOn = true;

    public virtual void PlayerDeath()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var health = EnemyHealth;
        // A corpse waiting to be removed stays dead: refilling it would raise its bar over the body.
        if (health != null && !health.IsDead) health.ResetBossHP();
        CancelAllCalls();
        behaviorOn = false;
        AbilityOneUsed = false;
        AbilityTwoUsed = false;
        TrapPlaced = false;
    }

    protected Vector3 PlayerPosition() => StatManager.Instance?.Player?.Transform.Position ?? Transform.Position;

    protected GameObject? PlayerObject() => StatManager.Instance?.Player;

    /// <summary>The player's position plus a random point inside a sphere of <paramref name="radius"/>.</summary>
    protected Vector3 NearPlayer(float radius) => PlayerPosition() + Random.InsideUnitSphere * radius;

    /// <summary><paramref name="p"/> moved to this enemy's own height.</summary>
    protected Vector3 AtFloor(Vector3 p) => new(p.X, Transform.Position.Y, p.Z);

    /// <summary>A turn about the x axis by <paramref name="degrees"/>.</summary>
    public static Quaternion TurnX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>Spawns an ability object from the pool; an empty or unknown template spawns nothing.</summary>
    protected GameObject? SpawnAbility(string? template, Vector3 position, Quaternion rotation)
    {
        if (string.IsNullOrEmpty(template) || !Host.Templates.Contains(template)) return null;
        return Scene.Pool.Spawn(template, position, rotation);
    }

    /// <summary>Sets off the explosion an ability object carries, if it has one.</summary>
    protected static void Detonate(GameObject? obj, GameObject? originator) =>
        obj?.GetComponent<Explosion>()?.Explode(originator);

    /// <summary>Puts a material list on a renderer (an empty list leaves it as it is).</summary>
    protected static void SwapLook(MeshRenderer? renderer, Rgba[] materials)
    {
        if (renderer == null || materials.Length == 0) return;
        renderer.Materials = (Rgba[])materials.Clone();
    }

    /// <summary>
    /// Sets the speed multiplier of a weapon's use animation. The attack delay follows it, so a
    /// faster swing also means more swings; <paramref name="baseDelay"/> keeps the normal delay.
    /// </summary>
    protected static void SetUseSpeed(MeleeWeapon? weapon, float multiplier, ref float baseDelay)
    {
        if (weapon == null) return;
        if (float.IsNaN(baseDelay)) baseDelay = weapon.AttackDelay;
        weapon.AnimationSpeed = multiplier;
        weapon.AttackDelay = baseDelay / multiplier;
    }
}
