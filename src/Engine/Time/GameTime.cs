namespace Cindervault.Engine;

/// <summary>The host's clock. Advanced only by the host, once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Physics runs at a fixed 50 Hz inside variable frames.</summary>
    public const float FixedStep = 0.02f;

    // The clocks add up in double: a float sum of 1/60 s frames drifts below whole seconds, and a
    // one-second wait would then slip a frame.
    internal double PreciseTime, PreciseUnscaledTime;

    /// <summary>Waits and timed calls count as due this close to their time (float rounding of
    /// the frame times), far below any frame length.</summary>
    internal const double DueTolerance = 1e-5;

    /// <summary>Game seconds since the host started (scaled; stops while the time scale is 0).</summary>
    public float Time { get => (float)PreciseTime; internal set => PreciseTime = value; }
    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get => (float)PreciseUnscaledTime; internal set => PreciseUnscaledTime = value; }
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
