using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// A ranged weapon with a fire rate, a clip, reloads and an ammunition reserve. An accepted use
/// fires one shot (a projectile, or an instant hit along the character's facing) and lasts until the
/// next shot is allowed. Raises "OnItemUse" on the character at every shot, "OnSkillUse" as the last
/// step of an accepted use and "OnSkillStopUse" when a firing use ends. An empty clip reloads.
/// </summary>
public class ShootableWeapon : WeaponBase
{
    /// <summary>Shots per second.</summary>
    public float FireRate { get; set; } = 2f;
    public int ClipSize { get; set; } = 10;
    public int CurrentClip { get; set; } = 10;
    public float ReloadTime { get; set; } = 1.5f;
    /// <summary>Rounds left outside the clip; negative is unlimited.</summary>
    public int Ammo { get; set; } = -1;
    public bool IsReloading { get; private set; }
    public float LastShotTime { get; private set; } = float.NegativeInfinity;
    /// <summary>Projectile template of a shot, or null for an instant hit.</summary>
    public string? Projectile { get; set; }
    public GameObject? FirePoint { get; set; }
    public float InstantHitRange { get; set; } = 30f;
    public string FireSound { get; set; } = "";

    public float ShootDelay => FireRate > 0f ? 1f / FireRate : 0f;

    public override bool TryUse()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return false;
        if (!CanStartUse()) return false;
        if (!CanFire()) return false;
        OnUseStarted();
        InUse = true;
        LastUseTime = Time.Time;
        Shoot();
        Bus.Trigger(Character, "OnSkillUse");
        CallLater(nameof(StopUse), MathF.Max(ShootDelay, 0.05f));
        return true;
    }

    /// <summary>The framework's refusals: already firing, reloading, shoot delay, no ammunition.</summary>
    protected bool CanFire()
    {
        if (InUse || IsReloading) return false;
        if (Time.Time < LastShotTime + ShootDelay) return false;
        if (CurrentClip <= 0) { Reload(); return false; }
        return true;
    }

    private void Shoot()
    {
        LastShotTime = Time.Time;
        CurrentClip--;
        Bus.Trigger(Character, "OnItemUse");
        PlaySound(FireSound);
        PlayAnimation();
        FireShot();
    }

    /// <summary>One shot. The base fires <see cref="Projectile"/> or an instant hit.</summary>
    protected virtual void FireShot()
    {
        var from = (FirePoint ?? GameObject).Transform;
        if (Projectile != null) { ProjectileLauncher.Fire(Scene, Projectile, from.Position, Character.Transform.Rotation, Character); return; }
        InstantHit();
    }

    protected void InstantHit()
    {
        var from = (FirePoint ?? GameObject).Transform.Position;
        var dir = Character.Transform.Forward;
        if (!Scene.Physics.Raycast(new Ray(from, dir), InstantHitRange, HitLayers, out var hit)) return;
        if (IsOwnCharacter(hit.GameObject)) return;
        var health = hit.GameObject.GetComponentInParent<Health>();
        if (health != null) ApplyHit(health, hit.Point, dir * ImpactForce);
        else PushBody(hit.GameObject, dir * ImpactForce);
    }

    public override void StopUse()
    {
        if (!InUse) return;
        InUse = false;
        if (!IsDestroyed && IsActiveAndEnabled) CancelCall(nameof(StopUse));
        Bus.Trigger(Character, "OnSkillStopUse");
        OnUseEnded();
        if (CurrentClip <= 0 && IsActiveAndEnabled) Reload();
    }

    protected override void OnDisable()
    {
        StopUse();
        IsReloading = false;
    }

    public void Reload()
    {
        if (IsReloading || CurrentClip >= ClipSize || Ammo == 0 || !IsActiveAndEnabled) return;
        IsReloading = true;
        CallLater(nameof(FinishReload), ReloadTime);
    }

    private void FinishReload()
    {
        IsReloading = false;
        int need = ClipSize - CurrentClip;
        if (Ammo >= 0) { need = Math.Min(need, Ammo); Ammo -= need; }
        CurrentClip += need;
    }
}
