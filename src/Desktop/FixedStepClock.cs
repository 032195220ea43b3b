namespace Cindervault.Desktop;

/// <summary>
/// Turns real time into whole simulation steps of exactly 1/60 s: a drawn frame runs as many steps as
/// the time since the last one calls for (none on a fast display, two or more on a slow one). After a
/// stall (a window drag, a debugger) it runs at most the cap (<see cref="MaxStepsPerFrame"/> by default) and forgets the
/// rest, so the game slows down instead of racing to catch up.
/// </summary>
public sealed class FixedStepClock
{
    public const double StepSeconds = 1.0 / 60.0;
    public const int MaxStepsPerFrame = 8;

    private readonly int _maxSteps;
    private double _owed;

    public FixedStepClock(int maxStepsPerFrame = MaxStepsPerFrame) { _maxSteps = maxStepsPerFrame; }

    public int StepsFor(double realSeconds)
    {
        if (!(realSeconds > 0)) return 0;
        _owed += realSeconds;
        // A hair under a whole step counts as one: frame times jitter around 1/60 s at 60 Hz.
        int steps = (int)((_owed + 1e-4) / StepSeconds);
        if (steps > _maxSteps) { _owed = 0; return _maxSteps; }
        _owed = Math.Max(0, _owed - steps * StepSeconds);
        return steps;
    }
}
