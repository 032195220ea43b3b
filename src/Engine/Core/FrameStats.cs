namespace Cindervault.Engine;

/// <summary>What the last frame cost, as a window measures it (wall clock, not the game's step).
/// The desktop fills it once per frame on the main thread after presenting and sets it as a host
/// service; the frame-time overlay reads it when it is there. Headless hosts have none.</summary>
public sealed class FrameStats
{
    public long Frame { get; set; }
    /// <summary>Wall-clock time from the start of the previous frame to the start of this one.</summary>
    public double FrameMs { get; set; }
    public double SimMs { get; set; }
    public double DrawMs { get; set; }
    public double PresentMs { get; set; }
    /// <summary>Managed bytes allocated on the main thread during the frame.</summary>
    public long AllocatedBytes { get; set; }
    public int MeshesDrawn { get; set; }
    public long TrianglesDrawn { get; set; }
    public int TextDraws { get; set; }
}
