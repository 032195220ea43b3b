using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// The skill of a ranged weapon: each shot casts a spell blast (when <see cref="CastParticles"/> is
/// set) or fires <see cref="Projectile"/> after <see cref="CastTime"/> seconds, else it is an instant
/// hit. The blast plays the effect's particles and hits every collider with health within
/// <see cref="BlastRadius"/> of the weapon on <see cref="CastImpactLayers"/>, once per collider.
/// </summary>
public class ShootableWeaponExtension : ShootableWeapon
{
    private readonly List<Collider> _overlap = new();
    private readonly List<ParticleEmitter> _emitters = new();

    public ShootableWeaponExtension() { InputName = "Extension Fire1"; }

    public float CastTime { get; set; }
    /// <summary>Effect object of the spell blast, or null.</summary>
    public GameObject? CastParticles { get; set; }
    public int CastImpactLayers { get; set; } = ~0;
    public float BlastRadius { get; set; } = 4f;

    protected override void FireShot()
    {
        if (CastParticles != null) StartRoutine(AfterCast(blast: true));
        else if (Projectile != null) StartRoutine(AfterCast(blast: false));
        else InstantHit();
    }

    private IEnumerator AfterCast(bool blast)
    {
        if (CastTime > 0f) yield return new WaitSeconds(CastTime);
        if (blast) SpellBlast();
        else base.FireShot();
    }

    /// <summary>Called with the effect object before its particles play.</summary>
    protected virtual void OnSpellBlast(GameObject effect) { }

    public void SpellBlast()
    {
        var fx = CastParticles;
        if (fx != null && !fx.IsDestroyed)
        {
            OnSpellBlast(fx);
            fx.GetComponentsInChildren(_emitters, includeInactive: true);
            for (int i = 0; i < _emitters.Count; i++) _emitters[i].Play();
        }
        int n = Scene.Physics.OverlapSphere(Transform.Position, BlastRadius, CastImpactLayers, _overlap);
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            if (c.IsDestroyed || IsOwnCharacter(c.GameObject)) continue;
            var health = c.GameObject.GetComponentInParent<Health>();
            if (health != null) ApplyHit(health, c.Transform.Position, System.Numerics.Vector3.Zero);
        }
    }
}
