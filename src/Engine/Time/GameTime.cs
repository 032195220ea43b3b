namespace Cindervault.Engine;

/// <summary>The host's clock. Advanced only by the host, once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Physics runs at a fixed 50 Hz inside variable frames.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Game seconds since the host started (scaled; stops while the time scale is 0).</summary>
    public float Time { get; internal set; }
    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Time since the scene was loaded, in game seconds.</summary>
    public float TimeSinceSceneLoad { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    private float _timeScale = 1f;
    /// <summary>1 is normal speed, 0 pauses game time and everything that waits on it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}
