using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Shared part of the items a character attacks with. Uses start from <see cref="TryUse"/> (input
/// handler, AI tasks) on the main thread. Rules plug in through the hooks: <see cref="CanStartUse"/>
/// runs before the item's own refusals, <see cref="OnUseStarted"/> once a use is accepted,
/// <see cref="OnUseEnded"/> when it ends, <see cref="RollHit"/> decides each hit's number and
/// <see cref="OnHitApplied"/> runs after the target took it.
/// </summary>
public abstract class WeaponBase : Component
{
    /// <summary>Skill modifier or base damage, as the rules read it.</summary>
    public float DamageAmount { get; set; } = 1f;
    /// <summary>The last computed hit.</summary>
    public float DamageFinal { get; protected set; }
    /// <summary>Force along the hit direction given to what is hit.</summary>
    public float ImpactForce { get; set; }
    /// <summary>Layers hit detection looks at.</summary>
    public int HitLayers { get; set; } = ~0;
    /// <summary>Animation state played on the character's animator at every use.</summary>
    public string AnimationState { get; set; } = "Attack";
    /// <summary>Speed multiplier of <see cref="AnimationState"/> (attack speed).</summary>
    public float AnimationSpeed { get; set; } = 1f;
    /// <summary>Name of the virtual button that uses this item.</summary>
    public string InputName { get; set; } = "Fire1";
    public string SoundBus { get; set; } = "SFX";

    public bool InUse { get; protected set; }
    public float LastUseTime { get; protected set; } = float.NegativeInfinity;

    /// <summary>The character carrying the item: the root of its hierarchy.</summary>
    public GameObject Character => CharacterRoot.Of(GameObject);
    protected EventBus Bus => EventBus.Of(Scene);

    /// <summary>Starts a use; false when refused.</summary>
    public abstract bool TryUse();

    /// <summary>Ends a use in progress; does nothing when idle.</summary>
    public abstract void StopUse();

    // ---- hooks ----

    protected virtual bool CanStartUse() => true;
    protected virtual void OnUseStarted() { }
    protected virtual void OnUseEnded() { }
    protected virtual HitRoll RollHit(Health target) => new(DamageAmount, false);
    protected virtual void OnHitApplied(Health target, in HitRoll roll) { }

    // ---- helpers for the items ----

    /// <summary>Rolls and applies one hit to <paramref name="target"/> with this item's character as attacker.</summary>
    protected void ApplyHit(Health target, Vector3 point, Vector3 force, float radius = 0f)
    {
        if (target.IsDestroyed) return;
        var roll = RollHit(target);
        DamageFinal = roll.Damage;
        target.Damage(roll.Damage, point, force, radius, Character, target.GameObject, roll.IsCrit);
        OnHitApplied(target, in roll);
        Bus.Trigger(GameObject, "OnWeaponDamage", DamageFinal);
    }

    /// <summary>A hit on <paramref name="target"/> coming from an effect this item owns (particles).</summary>
    public virtual void ApplyHitAt(GameObject target, Vector3 point)
    {
        if (target.IsDestroyed) return;
        var h = target.GetComponentInParent<Health>();
        if (h != null) ApplyHit(h, point, HitDirection(target) * ImpactForce);
    }

    protected Vector3 HitDirection(GameObject target)
    {
        var d = target.Transform.Position - Character.Transform.Position;
        d.Y = 0;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Character.Transform.Forward;
    }

    protected void PlaySound(string group)
    {
        if (!string.IsNullOrEmpty(group)) Host.Audio.Play(group, 1f, SoundBus, false);
    }

    protected void PlayAnimation()
    {
        var anim = Character.GetComponentInChildren<Animator>();
        if (anim == null || string.IsNullOrEmpty(AnimationState)) return;
        anim.SetStateSpeed(AnimationState, AnimationSpeed);
        anim.Play(AnimationState);
    }

    protected bool IsOwnCharacter(GameObject go) => CharacterRoot.Of(go) == Character;

    /// <summary>Pushes a body without health.</summary>
    protected static void PushBody(GameObject go, Vector3 force)
    {
        if (force == Vector3.Zero) return;
        go.GetComponentInParent<Rigidbody>()?.AddForce(force, ForceMode.Impulse);
    }
}
