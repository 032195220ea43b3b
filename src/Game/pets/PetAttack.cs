using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.pets;

/// <summary>
/// The summoned pet's fighting: a few times a second it looks for the nearest living enemy within
/// <see cref="engageRadius"/> of itself that is also near the hero, sends its follower at it and
/// swings its melee weapon when in reach. The weapon's root is tagged "Pet", so each hit is the
/// pet's damage roll (its rating's share of the hero's numbers). Main thread; no allocation.
/// </summary>
public sealed class PetAttack : Component
{
    public float engageRadius = 7f;
    /// <summary>An enemy farther than this from the hero is left alone (the pet stays a bodyguard).</summary>
    public float leash = 9f;
    public float reach = 1.8f;
    public float scanInterval = 0.25f;

    public static readonly int EnemyMask = GameLayers.Mask(GameLayers.Enemy) | GameLayers.Mask(GameLayers.Boss);

    private readonly List<Collider> _found = new(32);
    private PetFollower? _follower;
    private GameMeleeWeapon? _weapon;
    private float _nextScan;

    public GameObject? Target => _follower?.quarry;

    protected override void OnCreate()
    {
        _follower = GetComponent<PetFollower>();
        _weapon = GameObject.GetComponentInChildren<GameMeleeWeapon>();
    }

    protected override void OnDisable()
    {
        if (_follower != null) _follower.quarry = null;
    }

    protected override void OnFrame()
    {
        if (_follower == null) return;
        var target = _follower.quarry;
        if (target != null && !Fightable(target)) target = _follower.quarry = null;
        if (Time.Time >= _nextScan)
        {
            _nextScan = Time.Time + scanInterval;
            _follower.quarry = target = Nearest();
        }
        if (target == null || _weapon == null) return;
        if (MathUtil.Flat(target.Transform.Position - Transform.Position).Length() <= reach) _weapon.TryUse();
    }

    private bool Fightable(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.Layer == GameLayers.Dead) return false;
        var health = go.GetComponent<Health>();
        if (health == null || health.IsDead || !health.IsAlive) return false;
        var hero = StatManager.Instance?.Player;
        return hero == null || MathUtil.Flat(go.Transform.Position - hero.Transform.Position).Length() <= leash;
    }

    private GameObject? Nearest()
    {
        int n = Scene.Physics.OverlapSphere(Transform.Position, engageRadius, EnemyMask, _found);
        GameObject? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var go = _found[i].GameObject.GetComponentInParent<Health>()?.GameObject;
            if (go == null || !go.CompareTag(CombatRules.EnemyTag) || !Fightable(go)) continue;
            float d = MathUtil.Flat(go.Transform.Position - Transform.Position).LengthSquared();
            if (d < bestDist) { bestDist = d; best = go; }
        }
        _found.Clear();
        return best;
    }
}
