using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.skills;
using Cindervault.Game.world;

namespace Cindervault.Game.figures;

/// <summary>
/// Tells a figure's pose rig what happens to the character: the attack clip of the weapon in hand
/// (its length set so the strike lands on the weapon's hit moment), a flinch when struck, the dash's
/// lean, a cheer and a burst on a level up, and the fall at death — timed to end when the corpse
/// leaves the scene. Purely visual: it reads the rules, never changes them, and draws no random.
/// </summary>
public sealed class FigureMotion : Component
{
    public const float FallSeconds = 0.7f;
    public const float FlinchSeconds = 0.3f;
    public const string LevelUpSound = "Level Up";

    private readonly List<WeaponBase> _uses = new();
    private PoseRig? _rig;
    private Animator? _animator;
    private Health? _health;
    private HeroWeapons? _weapons;
    private PlayAbility? _dash;
    private bool _wasDashing;
    private MeleeWeapon? _silentClaws;
    private bool _wasStriking;
    private int _level = -1;
    private GameObject? _burst;

    /// <summary>Clips a figure uses instead of the humanoid ones (monsters with their own build).</summary>
    public PoseClip Attack { get; set; } = HumanoidClips.OneHand;
    public PoseClip? Flinch { get; set; } = HumanoidClips.Flinch;
    /// <summary>The strike of claws that set no animator state (pets).</summary>
    public PoseClip StrikeOverlay { get; set; } = BeastClips.PetPounce;
    /// <summary>The fall; null takes the humanoid one timed to the corpse's removal.</summary>
    public PoseClip? Death { get; set; }

    // PERF: the attack clip, set before the rig's start step, is bound there with the gaits in one
    // walk of the model; the start step sets it again (a no-op unless Attack changed since).
    protected override void OnCreate()
    {
        if (GetComponent<HeroWeapons>() == null) GetComponent<PoseRig>()?.SetStateClip("Attack", Attack);
    }

    protected override void OnStart()
    {
        _rig = GetComponent<PoseRig>();
        _animator = GetComponent<Animator>();
        _health = GetComponent<Health>();
        _weapons = GetComponent<HeroWeapons>();
        _dash = GetComponent<PlayAbility>();
        if (_rig == null) return;
        // One walk of the figure finds the claws for both uses.
        var melee = GameObject.GetComponentInChildren<MeleeWeapon>();
        // Claws that play no animator state (the pets') strike with an overlay.
        if (melee is { AnimationState: "" } silent) _silentClaws = silent;
        if (_weapons == null)
        {
            _rig.SetStateClip("Attack", Attack);
            // The enemy's claws hit from the start of the window; the swing crosses it early.
            if (_animator != null && melee is { } claws)
                _animator.SetStateLength("Attack", Attack.LengthForImpact(MathF.Max(0.1f, claws.AttackDuration * 0.35f)));
        }
    }

    /// <summary>The character was struck.</summary>
    public void Hit()
    {
        if (_rig != null && Flinch != null && !_rig.IsFalling) _rig.PlayOverlay(Flinch, FlinchSeconds);
    }

    protected override void OnFrame()
    {
        if (_rig == null) return;
        if (_health != null)
        {
            if (_health.IsDead && !_rig.IsFalling) StartFall();
            else if (!_health.IsDead && _rig.IsFalling) _rig.Revive();
        }
        if (_weapons != null) ChooseHeroAttack();
        if (_dash != null)
        {
            if (_dash.m_IsDashing && !_wasDashing) _rig.PlayOverlay(HumanoidClips.Dash, PlayAbility.DashTime + 0.1f);
            _wasDashing = _dash.m_IsDashing;
        }
        if (_weapons != null) WatchLevel();
        if (_silentClaws != null)
        {
            if (_silentClaws.InUse && !_wasStriking) _rig.PlayOverlay(StrikeOverlay, MathF.Max(0.2f, _silentClaws.AttackDuration / StrikeOverlay.ImpactTime * 0.5f));
            _wasStriking = _silentClaws.InUse;
        }
    }

    private void StartFall()
    {
        float delay = _health!.DeactivateDelay;
        if (Death != null) { _rig!.Fall(Death, delay > 0f ? delay : FallSeconds); return; }
        var clip = FigureRigs.DeathFor(delay, out var seconds);
        _rig!.Fall(clip, seconds);
    }

    /// <summary>The clip of the weapon family in hand, basic attack or skill, whichever was used last.</summary>
    private void ChooseHeroAttack()
    {
        var current = _weapons!.Current;
        if (current == null) return;
        current.GetComponents(_uses);
        WeaponBase? last = null;
        for (int i = 0; i < _uses.Count; i++)
            if (last == null || _uses[i].LastUseTime > last.LastUseTime) last = _uses[i];
        if (last == null) return;
        var clip = ClipFor(current.Name, last, out float hitSeconds);
        _rig!.SetStateClip("Attack", clip);
        _animator?.SetStateLength("Attack", clip.LengthForImpact(hitSeconds));
    }

    /// <summary>The pose of a weapon family's use and the seconds from the use's start to its hit.</summary>
    public static PoseClip ClipFor(string family, WeaponBase use, out float hitSeconds)
    {
        switch (use)
        {
            case MeleeWeaponExtension skill:
                hitSeconds = skill.CastTime > 0f ? skill.CastTime
                    : (skill.SkillDuration > 0f ? skill.SkillDuration : skill.StrikeDuration) * HumanoidClips.Whirl.ImpactTime;
                if (skill.CastTime > 0f) return HumanoidClips.Throw;
                return family == "Warhammer" ? HumanoidClips.TwoHand : family == "Spear" ? HumanoidClips.Thrust : HumanoidClips.Whirl;
            case ShootableWeaponExtension spell:
                // The blast or the bolt leaves after the cast time.
                hitSeconds = MathF.Max(GameTime.FixedStep, spell.CastTime);
                return HumanoidClips.Cast;
            case ShootableWeapon:
                // A shot leaves on the step it is fired.
                hitSeconds = GameTime.FixedStep;
                return family == "Crossbow" ? HumanoidClips.Bow : family == "Orb" ? HumanoidClips.Orb : HumanoidClips.Staff;
            case MeleeWeapon melee:
                // The hit sphere is open over the whole window: the blade crosses it a third in.
                hitSeconds = melee.AttackDuration * 0.35f;
                return family switch
                {
                    "Warhammer" => HumanoidClips.TwoHand,
                    "Spear" => HumanoidClips.Thrust,
                    "Dagger" => HumanoidClips.Stab,
                    _ => HumanoidClips.OneHand,
                };
            default:
                hitSeconds = 0.2f;
                return HumanoidClips.OneHand;
        }
    }

    private void WatchLevel()
    {
        var stats = StatManager.Instance;
        if (stats == null) return;
        int level = stats.m_PlayerLevel;
        if (_level >= 0 && level > _level) LevelUp();
        _level = level;
    }

    /// <summary>The hero rose a level: a cheer, a golden burst and its sound.</summary>
    public void LevelUp()
    {
        _rig?.PlayOverlay(HumanoidClips.Cheer, 1.2f);
        Host.Audio.Play(LevelUpSound, 1f, "SFX", false);
        if (_burst == null)
        {
            _burst = GameObject.CreateChild("LevelUpBurst", new System.Numerics.Vector3(0, 0.2f, 0));
            var fx = _burst.AddComponent<ParticleEmitter>();
            fx.Color = new Rgba(1f, 0.82f, 0.3f);
            fx.Rate = 160f; fx.Speed = 3.2f; fx.Size = 0.14f; fx.Lifetime = 0.9f; fx.Loop = false;
        }
        _burst.GetComponent<ParticleEmitter>()!.Play();
    }
}
