using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Game.core;

namespace Cindervault.Game.ui;

/// <summary>
/// The scene's fight feedback that is not tied to one character: the damage-number switch, camera
/// shake on criticals and big boss hits, the hero's hurt flash and, below a quarter of his health,
/// a red pulse at the screen's edges with a heartbeat. Visual and sound only; no rule reads it, and
/// the shake is a smooth function of time, not a random draw, so replays are unaffected.
/// </summary>
public sealed class FightFeedback : Component
{
    public static FightFeedback? Instance => SceneSingleton.Get<FightFeedback>();

    public const float LowHealthFraction = 0.25f;
    public const float HeartbeatSeconds = 0.9f;
    public const string HeartbeatSound = "Heartbeat";
    public const float CritTrauma = 0.35f, BossTrauma = 0.6f;
    /// <summary>A hit on or by a boss of at least this share of the victim's maximum shakes the camera.</summary>
    public const float BigBossHit = 0.08f;
    public const float HurtFlashSeconds = 0.35f;

    private float _trauma, _beat, _hurt, _pulse, _hurtStrength;

    /// <summary>0…1, how hard the camera shakes now.</summary>
    public float Trauma => _trauma;
    /// <summary>0…1, the red edge pulse's strength this frame (0 above a quarter of health).</summary>
    public float LowHealthPulse => _pulse;
    /// <summary>0…1, the hurt flash over the screen after the hero was hit.</summary>
    public float HurtFlash => _hurt / HurtFlashSeconds * _hurtStrength;
    public bool LowHealth { get; private set; }
    /// <summary>Heartbeats played so far (for tests).</summary>
    public int Heartbeats { get; private set; }

    protected override void OnCreate() => SceneSingleton.Register(Scene, this);

    protected override void OnDestroyed() => SceneSingleton.Unregister(Scene, this);

    /// <summary>The hero hit an enemy (or something did).</summary>
    public void EnemyHit(GameHealth enemy, float amount, bool crit)
    {
        if (crit) AddTrauma(CritTrauma);
        if (enemy.m_MonsterRarity > 3 && amount >= enemy.MaxHealth * BigBossHit) AddTrauma(BossTrauma);
    }

    /// <summary>The hero took a hit of <paramref name="amount"/>.</summary>
    public void HeroHit(float amount, float maxHealth, bool fromBoss)
    {
        if (amount <= 0f) return;
        // Scratches barely tint the screen; a tenth of the hero's health or more flashes it fully.
        float strength = maxHealth > 0f ? Math.Clamp(amount / (maxHealth * 0.1f), 0.15f, 1f) : 1f;
        _hurtStrength = _hurt > 0f ? MathF.Max(_hurtStrength * _hurt / HurtFlashSeconds, strength) : strength;
        _hurt = HurtFlashSeconds;
        if (fromBoss && amount >= maxHealth * BigBossHit) AddTrauma(BossTrauma);
    }

    public void AddTrauma(float amount)
    {
        if (!ReadabilityPrefs.ScreenShake(Host)) return;
        _trauma = MathF.Min(1f, _trauma + amount);
    }

    /// <summary>The camera's offset for this frame, in metres.</summary>
    public Vector3 ShakeOffset(Vector3 right, Vector3 up)
    {
        if (_trauma <= 0f) return Vector3.Zero;
        float t = Time.UnscaledTime, a = _trauma * _trauma * 0.35f;
        float x = MathF.Sin(t * 47f) * 0.6f + MathF.Sin(t * 83f + 1.3f) * 0.4f;
        float y = MathF.Sin(t * 59f + 0.7f) * 0.6f + MathF.Sin(t * 97f + 2.1f) * 0.4f;
        return (right * x + up * y) * a;
    }

    protected override void OnFrame()
    {
        FloatingTextSpawner.Of(Scene).Enabled = ReadabilityPrefs.DamageNumbers(Host);
        float dt = Time.UnscaledDeltaTime;
        _trauma = MathF.Max(0f, _trauma - 1.6f * dt);
        _hurt = MathF.Max(0f, _hurt - dt);

        var stats = StatManager.Instance;
        float max = stats?.m_PlayerMaxHealth ?? 0f, cur = stats?.m_PlayerCurrHealth ?? 0f;
        LowHealth = max > 0f && cur > 0f && cur < max * LowHealthFraction && Time.TimeScale > 0f;
        if (!LowHealth) { _beat = 0f; _pulse = 0f; return; }
        if (_beat <= 0f)
        {
            AudioManager.Of(Host).PlaySound(HeartbeatSound);
            Heartbeats++;
            _beat = HeartbeatSeconds;
        }
        _beat -= Time.DeltaTime;
        // Strong on the beat, easing off until the next one.
        float phase = 1f - Math.Clamp(_beat / HeartbeatSeconds, 0f, 1f);
        _pulse = MathF.Pow(1f - phase, 2f);
    }
}
