using System.Collections;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// A weapon skill attached to a melee weapon. A use may strike (hit sphere or colliders), fire a
/// projectile or spawn a spell effect after <see cref="CastTime"/>, and last <see cref="SkillDuration"/>
/// seconds during which the same target can be hit again. Refused while in use and until the time
/// is later than the last use + <see cref="CD"/>; <see cref="CD"/> becomes <see cref="CoolDown"/>
/// at the first use. Raises "OnItemUse" (and "OnSkillUse" when the character may not move) on the
/// character at the start and the matching stop events at the end.
/// </summary>
public class MeleeWeaponExtension : WeaponBase
{
    private readonly List<Collider> _overlap = new();
    private readonly List<GameObject> _hit = new();
    private readonly List<float> _hitTimes = new();
    private readonly List<Collider> _own = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private Routine? _castRoutine, _durationRoutine;
    private bool _collidersOn;

    public MeleeWeaponExtension() { InputName = "Extension Fire1"; }

    public float CoolDown { get; set; }
    /// <summary>Cooldown in force; 0 until the first use.</summary>
    public float CD { get; set; }
    public bool CanMove { get; set; }
    public bool CanInterrupt { get; set; }
    /// <summary>Projectile template fired after the cast time, or null.</summary>
    public string? Projectile { get; set; }
    public bool UseSpell { get; set; }
    public float CastTime { get; set; }
    /// <summary>0 for a single strike; otherwise the use lasts this long.</summary>
    public float SkillDuration { get; set; }
    /// <summary>Length of a strike use (<see cref="SkillDuration"/> 0).</summary>
    public float StrikeDuration { get; set; } = 0.5f;
    /// <summary>Spell template taken from the pool after the cast time.</summary>
    public string? CastParticles { get; set; }
    /// <summary>Effect object shown and played for the skill's duration.</summary>
    public GameObject? CastParticlesObject { get; set; }
    public bool ChildParticle { get; set; }
    public bool RotateParticle { get; set; }
    public GameObject? RootObject { get; set; }
    public GameObject? FirePoint { get; set; }
    public string CastSound { get; set; } = "";
    public float CastSoundDelay { get; set; }
    public bool HasHitBoxes { get; set; } = true;
    public float HitRadius { get; set; } = 1.5f;
    public Vector3 HitOffset { get; set; } = new(0f, 1f, 1f);
    /// <summary>During a timed skill, the least time between two hits on the same target by the hit sphere.</summary>
    public float RehitInterval { get; set; } = 0.5f;

    public float CooldownRemaining => MathF.Max(0f, LastUseTime + CD - Time.Time);

    private bool StrikesDirectly => Projectile == null && !UseSpell;

    public override bool TryUse()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return false;
        if (InUse && CanInterrupt) StopUse();
        if (!CanStartUse()) return false;
        if (InUse || !(Time.Time > LastUseTime + CD)) return false;
        CD = CoolDown;
        OnUseStarted();
        if (!HasHitBoxes && StrikesDirectly) SetOwnColliders(true);
        LastUseTime = Time.Time;
        InUse = true;
        _hit.Clear();
        _hitTimes.Clear();
        if (!string.IsNullOrEmpty(CastSound))
        {
            if (CastSoundDelay > 0f) CallLater(nameof(PlayCastSound), CastSoundDelay);
            else PlayCastSound();
        }
        PlayAnimation();
        if (Projectile != null) _castRoutine = StartRoutine(AfterCast(fireProjectile: true));
        else if (UseSpell) _castRoutine = StartRoutine(AfterCast(fireProjectile: false));
        if (SkillDuration > 0f)
        {
            ShowCastParticles(true);
            _durationRoutine = StartRoutine(EndAfterDuration());
        }
        else CallLater(nameof(StopUse), MathF.Max(StrikeDuration, CastTime));
        var character = Character;
        Bus.Trigger(character, "OnItemUse");
        if (!CanMove) Bus.Trigger(character, "OnSkillUse");
        return true;
    }

    public override void StopUse()
    {
        if (!InUse) return;
        InUse = false;
        if (!IsDestroyed && IsActiveAndEnabled)
        {
            CancelCall(nameof(StopUse));
            CancelCall(nameof(PlayCastSound));
            StopRoutine(_durationRoutine);
        }
        if (_collidersOn) SetOwnColliders(false);
        if (SkillDuration > 0f) ShowCastParticles(false);
        var character = Character;
        Bus.Trigger(character, "OnItemStopUse");
        if (!CanMove) Bus.Trigger(character, "OnSkillStopUse");
        OnUseEnded();
    }

    protected override void OnDisable() => StopUse();

    private void PlayCastSound() => PlaySound(CastSound);

    private IEnumerator AfterCast(bool fireProjectile)
    {
        if (CastTime > 0f) yield return new WaitSeconds(CastTime);
        if (fireProjectile) FireProjectile();
        else SpawnSpell();
    }

    private IEnumerator EndAfterDuration()
    {
        yield return new WaitSeconds(SkillDuration);
        _durationRoutine = null;
        StopUse();
    }

    /// <summary>Fires <see cref="Projectile"/> from the fire point along the character's facing.</summary>
    protected virtual void FireProjectile()
    {
        if (Projectile == null) return;
        var from = (FirePoint ?? GameObject).Transform;
        ProjectileLauncher.Fire(Scene, Projectile, from.Position, Character.Transform.Rotation, Character);
    }

    /// <summary>Takes the spell effect from the pool at the fire point and points its particle damage here.</summary>
    protected virtual void SpawnSpell()
    {
        if (CastParticles == null || !Host.Templates.Contains(CastParticles)) return;
        var at = (FirePoint ?? Character).Transform.Position;
        var fx = Scene.Pool.Spawn(CastParticles, at, Quaternion.Identity);
        var pd = ChildParticle ? fx.GetComponentInChildren<ParticleDamage>() : fx.GetComponent<ParticleDamage>();
        if (pd != null) pd.MeleeExtension = this;
        if (RotateParticle) fx.Transform.Rotation = (RootObject ?? Character).Transform.Rotation;
    }

    protected override void OnPhysicsStep()
    {
        if (!InUse || !HasHitBoxes || !StrikesDirectly) return;
        var center = Character.Transform.TransformPoint(HitOffset);
        int n = Scene.Physics.OverlapSphere(center, HitRadius, HitLayers, _overlap);
        for (int i = 0; i < n && InUse; i++) SkillHit(_overlap[i].GameObject, _overlap[i].Transform.Position, fromSphere: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (InUse && _collidersOn) SkillHit(other.GameObject, other.Transform.Position, fromSphere: false);
    }

    /// <summary>A contact of this skill (its colliders, hit sphere or its spell's particles).</summary>
    public override void ApplyHitAt(GameObject target, Vector3 point) => SkillHit(target, point, fromSphere: false);

    private void SkillHit(GameObject target, Vector3 point, bool fromSphere)
    {
        if (target.IsDestroyed || IsOwnCharacter(target)) return;
        var health = target.GetComponentInParent<Health>();
        var force = HitDirection(target) * ImpactForce;
        if (health == null) { PushBody(target, force); return; }
        int idx = _hit.IndexOf(health.GameObject);
        if (idx >= 0)
        {
            if (SkillDuration == 0f) return;
            // The hit sphere sees a target every physics step; space its re-hits out.
            if (fromSphere && Time.Time - _hitTimes[idx] < RehitInterval) return;
            _hitTimes[idx] = Time.Time;
        }
        else
        {
            _hit.Add(health.GameObject);
            _hitTimes.Add(Time.Time);
        }
        ApplyHit(health, point, force);
    }

    private void ShowCastParticles(bool on)
    {
        var fx = CastParticlesObject;
        if (fx == null || fx.IsDestroyed) return;
        if (on) fx.SetActive(true);
        fx.GetComponentsInChildren(_emitters, includeInactive: true);
        for (int i = 0; i < _emitters.Count; i++)
        {
            if (on) _emitters[i].Play(); else _emitters[i].Stop();
        }
        if (!on) fx.SetActive(false);
    }

    private void SetOwnColliders(bool on)
    {
        _collidersOn = on;
        GameObject.GetComponents(_own);
        for (int i = 0; i < _own.Count; i++) _own[i].Enabled = on;
    }
}
