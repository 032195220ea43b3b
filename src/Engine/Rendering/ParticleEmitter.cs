namespace Cindervault.Engine;

/// <summary>A particle effect the renderer simulates: play, stop, is-playing and a few looks.</summary>
public sealed class ParticleEmitter : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    public float Size { get; set; } = 0.1f;
    public float Spread { get; set; } = 0.5f;
    public bool Loop { get; set; } = true;
    /// <summary>How long a non-looping burst emits, in game seconds.</summary>
    public float Duration { get; set; } = 0.5f;
    public bool PlayOnEnable { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public float PlayStartedAt { get; private set; }

    /// <summary>Every setting back to a new emitter's; see <see cref="SceneRecycler"/>.</summary>
    internal void ResetForReuse()
    {
        ResetLifecycle();
        Color = Rgba.White;
        Rate = 20f;
        Lifetime = 1f;
        Speed = 1f;
        Size = 0.1f;
        Spread = 0.5f;
        Loop = true;
        Duration = 0.5f;
        PlayOnEnable = true;
        IsPlaying = false;
        PlayStartedAt = 0f;
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() { IsPlaying = false; }

    public void Play() { IsPlaying = true; PlayStartedAt = Time.Time; }
    public void Stop() { IsPlaying = false; }

    protected internal override void OnFrame()
    {
        if (IsPlaying && !Loop && Time.Time - PlayStartedAt > Duration + Lifetime) IsPlaying = false;
    }
}
