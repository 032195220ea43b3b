namespace Cindervault.Game.world;

/// <summary>Host-wide: whether the frame-time overlay is shown, so F3 holds across scene changes.</summary>
public sealed class FPSDisplaySettings
{
    public bool visible;
}
