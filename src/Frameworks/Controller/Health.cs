using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Current and maximum health and a regenerating shield of anything that can be hurt. Every call
/// runs on the main thread. The damage step runs, in order: <see cref="OnBeforeDamage"/>, shield and
/// health, <see cref="OnDamaged"/>, forces and "OnDamage", then either shield regeneration (alive) or
/// <see cref="OnDying"/> and <see cref="Die(in DamageInfo)"/>. The death step raises "OnDeath" on the
/// object, calls <see cref="AfterDeathEvent"/>, raises "OnDeathDetails", calls
/// <see cref="BeforeDeathCleanup"/>, then spawns and destroys the configured objects, moves the object
/// to the death layer and deactivates it after a delay. "OnRespawn" on the object refills it.
/// Subclasses put their rules in the hooks; the base hooks do nothing.
/// </summary>
public class Health : Component
{
    private readonly Action _onRespawn;
    private int _aliveLayer;
    private bool _forceKill;

    public Health() { _onRespawn = HandleRespawn; }

    public float MaxHealth { get; set; } = 100f;
    public float CurrentHealth { get; set; } = 100f;
    /// <summary>Set by the death step, cleared by a respawn.</summary>
    public bool IsDead { get; set; }

    public float MaxShield { get; set; }
    public float CurrentShield { get; set; }
    /// <summary>Seconds after the last hit before the shield starts to refill.</summary>
    public float ShieldRegenDelay { get; set; } = 3f;
    /// <summary>Shield points per second while refilling.</summary>
    public float ShieldRegenRate { get; set; } = 10f;

    /// <summary>While set, hits are ignored.</summary>
    public bool Invincible { get; set; }
    /// <summary>Seconds after creation or respawn during which hits are ignored.</summary>
    public float TimeInvincibleAfterSpawn { get; set; }
    public float SpawnTime { get; private set; }

    /// <summary>The character variant: plays one of <see cref="DamageSounds"/> on every accepted hit.</summary>
    public bool IsCharacter { get; set; }
    public List<string> DamageSounds { get; } = new();
    public string SoundBus { get; set; } = "SFX";

    /// <summary>Templates spawned from the pool at the object's pose on death.</summary>
    public List<string> SpawnOnDeath { get; } = new();
    /// <summary>Objects removed on death (pooled ones go back to the pool).</summary>
    public List<GameObject> DestroyOnDeath { get; } = new();
    /// <summary>Layer the object moves to on death; −1 keeps its layer.</summary>
    public int DeathLayer { get; set; } = -1;
    /// <summary>Seconds after death before the object is deactivated (or returned to its pool); negative never.</summary>
    public float DeactivateDelay { get; set; } = -1f;
    /// <summary>After <see cref="DeactivateDelay"/> an object that did not come from the pool is
    /// destroyed instead of kept inactive, so the dead do not pile up in the scene.</summary>
    public bool DestroyAfterDeath { get; set; }

    /// <summary>Dead means health and shield are both at most the smallest positive float.</summary>
    public bool IsAlive => CurrentHealth > float.Epsilon || CurrentShield > float.Epsilon;

    public bool CanBeDamaged =>
        !IsDestroyed && !Invincible && !IsDead && IsAlive && Time.Time >= SpawnTime + TimeInvincibleAfterSpawn;

    protected EventBus Bus => EventBus.Of(Scene);

    protected override void OnCreate()
    {
        CurrentHealth = MaxHealth;
        CurrentShield = MaxShield;
        SpawnTime = Time.Time;
        _aliveLayer = GameObject.Layer;
        Bus.Register(GameObject, "OnRespawn", _onRespawn);
        OnHealthCreated();
    }

    protected override void OnDestroyed()
    {
        if (!Scene.IsUnloaded) Bus.Unregister(GameObject, "OnRespawn", _onRespawn);
        OnHealthDestroyed();
    }

    // ---- hooks ----

    /// <summary>After the framework's set-up (health and shield at their maxima).</summary>
    protected virtual void OnHealthCreated() { }
    protected virtual void OnHealthDestroyed() { }
    /// <summary>First step of an accepted hit, before the shield.</summary>
    protected virtual void OnBeforeDamage(in DamageInfo info) { }
    /// <summary>After shield and health; <paramref name="info"/> holds the amount after the shield.</summary>
    protected virtual void OnDamaged(in DamageInfo info) { }
    /// <summary>The hit was fatal; runs before the death step.</summary>
    protected virtual void OnDying(in DamageInfo info) { }
    /// <summary>Right after "OnDeath" was raised on the object.</summary>
    protected virtual void AfterDeathEvent(in DamageInfo info) { }
    /// <summary>After "OnDeathDetails", before objects are spawned, destroyed and the layer changes.</summary>
    protected virtual void BeforeDeathCleanup(in DamageInfo info) { }
    /// <summary>After health and shield were refilled by "OnRespawn", before the layer comes back.</summary>
    protected virtual void OnRespawned() { }

    // ---- damage ----

    public void Damage(float amount, Vector3 position, Vector3 force, bool isCrit) =>
        Damage(amount, position, force, 0f, null, null, isCrit);

    public void Damage(float amount, Vector3 position, Vector3 force, GameObject? attacker, bool isCrit) =>
        Damage(amount, position, force, 0f, attacker, null, isCrit);

    /// <summary>Applies a hit unless invincible, dead, or still in the spawn-invincibility time.</summary>
    public void Damage(float amount, Vector3 position, Vector3 force, float radius, GameObject? attacker, GameObject? hitObject, bool isCrit)
    {
        if (!CanBeDamaged) return;
        if (IsCharacter && DamageSounds.Count > 0)
            Host.Audio.Play(DamageSounds[Random.Range(0, DamageSounds.Count)], 1f, SoundBus, false);
        var info = new DamageInfo(amount, position, force, radius, attacker, hitObject, isCrit);
        DamageStep(ref info);
    }

    /// <summary>Instant death: takes all health and shield through the damage step, invincible or not.</summary>
    public void Kill(GameObject? attacker = null)
    {
        if (IsDestroyed || IsDead || !IsAlive) return;
        var info = new DamageInfo(CurrentHealth + CurrentShield, Transform.Position, Vector3.Zero, 0f, attacker, null, false);
        _forceKill = true;
        try { DamageStep(ref info); }
        finally { _forceKill = false; }
    }

    private void DamageStep(ref DamageInfo info)
    {
        OnBeforeDamage(in info);
        if (CurrentShield > 0f)
        {
            float absorbed = MathF.Min(CurrentShield, info.Amount);
            CurrentShield -= absorbed;
            info.Amount -= absorbed;
        }
        if (!Invincible || _forceKill)
            CurrentHealth = MathF.Max(0f, CurrentHealth - MathF.Min(info.Amount, CurrentHealth));
        OnDamaged(in info);
        if (IsDestroyed) return;

        var body = GetComponent<Rigidbody>();
        if (body != null && info.Force != Vector3.Zero)
        {
            if (info.Radius > 0f) body.AddExplosionForce(info.Force.Length(), info.Position, info.Radius, 0f, ForceMode.Impulse);
            else body.AddForce(info.Force, ForceMode.Impulse);
        }
        Bus.Trigger(GameObject, "OnDamage", info.Amount, info.Position);
        CancelShieldRegen();

        if (IsAlive)
        {
            if (MaxShield > 0f) CallLater(nameof(BeginShieldRegen), ShieldRegenDelay);
            return;
        }
        OnDying(in info);
        Die(in info);
    }

    // ---- death ----

    public void Die(Vector3 position, Vector3 force, GameObject? attacker) =>
        Die(new DamageInfo(0f, position, force, 0f, attacker, null, false));

    /// <summary>The death step. Runs once until the next respawn.</summary>
    public void Die(in DamageInfo info)
    {
        if (IsDestroyed || IsDead) return;
        IsDead = true;
        CurrentHealth = 0f;
        CurrentShield = 0f;
        var bus = Bus;
        bus.Trigger(GameObject, "OnDeath");
        AfterDeathEvent(in info);
        bus.Trigger(GameObject, "OnDeathDetails", info.Position, info.Attacker);
        BeforeDeathCleanup(in info);
        if (IsDestroyed) return;

        for (int i = 0; i < SpawnOnDeath.Count; i++)
            if (Host.Templates.Contains(SpawnOnDeath[i]))
                Scene.Pool.Spawn(SpawnOnDeath[i], Transform.Position, Transform.Rotation);
        for (int i = 0; i < DestroyOnDeath.Count; i++)
        {
            var go = DestroyOnDeath[i];
            if (go.IsDestroyed) continue;
            if (Scene.Pool.IsPooled(go)) Scene.Pool.Return(go); else Scene.Destroy(go);
        }
        if (DeathLayer >= 0) GameObject.Layer = DeathLayer;
        CancelShieldRegen();
        if (DeactivateDelay >= 0f) CallLater(nameof(DeactivateAfterDeath), DeactivateDelay);
    }

    private void DeactivateAfterDeath()
    {
        if (!IsDead) return;
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else if (DestroyAfterDeath) Scene.Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    // ---- respawn ----

    private void HandleRespawn()
    {
        if (IsDestroyed) return;
        CancelCall(nameof(DeactivateAfterDeath));
        IsDead = false;
        CurrentHealth = MaxHealth;
        CurrentShield = MaxShield;
        OnRespawned();
        GameObject.Layer = _aliveLayer;
        SpawnTime = Time.Time;
    }

    // ---- shield ----

    private void BeginShieldRegen()
    {
        if (IsDead) return;
        CallRepeating(nameof(ShieldRegenTick), 0.1f, 0.1f);
    }

    private void ShieldRegenTick()
    {
        CurrentShield = MathF.Min(MaxShield, CurrentShield + ShieldRegenRate * 0.1f);
        if (CurrentShield >= MaxShield) CancelCall(nameof(ShieldRegenTick));
    }

    private void CancelShieldRegen()
    {
        if (!IsActiveAndEnabled) return;
        CancelCall(nameof(BeginShieldRegen));
        CancelCall(nameof(ShieldRegenTick));
    }
}
