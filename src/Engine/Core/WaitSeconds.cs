namespace Cindervault.Engine;

/// <summary>Yield from a routine to wait game seconds (paused while the time scale is 0).
/// Instances may be kept and yielded again: the wait starts at each yield.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
