namespace Cindervault.Engine;

/// <summary>Yield from a routine to wait real seconds, running even while paused.</summary>
public sealed class WaitUnscaledSeconds
{
    public WaitUnscaledSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
