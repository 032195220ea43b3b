using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// A basic melee attack. An accepted use opens an attack window of <see cref="AttackDuration"/>
/// seconds; during it, every physics step looks for colliders in the hit sphere (when the weapon has
/// hit boxes), or the weapon's own trigger colliders are switched on and report contacts. Each
/// object with health is hit at most once per attack. Raises "OnSkillUse" and "OnItemUse" on the
/// character at the start and "OnSkillStopUse" and "OnItemStopUse" at the end.
/// </summary>
public class MeleeWeapon : WeaponBase
{
    private readonly List<Collider> _overlap = new();
    private readonly List<GameObject> _hit = new();
    private readonly List<Collider> _own = new();
    private bool _anyHit;

    /// <summary>Seconds between the starts of two attacks.</summary>
    public float AttackDelay { get; set; } = 0.4f;
    /// <summary>Length of the attack window.</summary>
    public float AttackDuration { get; set; } = 0.4f;
    public bool CanInterrupt { get; set; }
    /// <summary>Only the first contact of an attack counts.</summary>
    public bool SingleHit { get; set; }
    /// <summary>True: hits come from the hit sphere. False: the weapon's colliders are enabled during an attack.</summary>
    public bool HasHitBoxes { get; set; } = true;
    public float HitRadius { get; set; } = 1f;
    /// <summary>Centre of the hit sphere in the character's local space.</summary>
    public Vector3 HitOffset { get; set; } = new(0f, 1f, 1f);
    /// <summary>Sound group played when an attack starts; empty for none.</summary>
    public string CastSound { get; set; } = "";

    protected override void OnCreate()
    {
        if (!HasHitBoxes) SetOwnColliders(false);
    }

    public override bool TryUse()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return false;
        if (InUse && CanInterrupt) StopUse();
        if (!CanStartUse()) return false;
        if (InUse || Time.Time < LastUseTime + AttackDelay) return false;
        OnUseStarted();
        LastUseTime = Time.Time;
        InUse = true;
        _anyHit = false;
        _hit.Clear();
        PlaySound(CastSound);
        if (!HasHitBoxes) SetOwnColliders(true);
        PlayAnimation();
        var character = Character;
        Bus.Trigger(character, "OnSkillUse");
        Bus.Trigger(character, "OnItemUse");
        CallLater(nameof(StopUse), AttackDuration);
        return true;
    }

    public override void StopUse()
    {
        if (!InUse) return;
        InUse = false;
        if (!IsDestroyed && IsActiveAndEnabled) CancelCall(nameof(StopUse));
        if (!HasHitBoxes) SetOwnColliders(false);
        var character = Character;
        Bus.Trigger(character, "OnSkillStopUse");
        Bus.Trigger(character, "OnItemStopUse");
        OnUseEnded();
    }

    protected override void OnDisable() => StopUse();

    protected override void OnPhysicsStep()
    {
        if (!InUse || !HasHitBoxes) return;
        var center = Character.Transform.TransformPoint(HitOffset);
        int n = Scene.Physics.OverlapSphere(center, HitRadius, HitLayers, _overlap);
        for (int i = 0; i < n && InUse; i++) ProcessHit(_overlap[i]);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (InUse && !HasHitBoxes) ProcessHit(other);
    }

    private void ProcessHit(Collider c)
    {
        if (c.IsDestroyed || IsOwnCharacter(c.GameObject)) return;
        if (SingleHit && _anyHit) return;
        var health = c.GameObject.GetComponentInParent<Health>();
        var dir = HitDirection(c.GameObject);
        if (health != null)
        {
            if (_hit.Contains(health.GameObject)) return;
            _anyHit = true;
            _hit.Add(health.GameObject);
            ApplyHit(health, c.Transform.Position, dir * ImpactForce);
        }
        else
        {
            _anyHit = true;
            PushBody(c.GameObject, dir * ImpactForce);
        }
    }

    private void SetOwnColliders(bool on)
    {
        GameObject.GetComponents(_own);
        for (int i = 0; i < _own.Count; i++) _own[i].Enabled = on;
    }
}
