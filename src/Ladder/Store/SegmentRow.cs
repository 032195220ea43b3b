namespace Cindervault.Ladder.Store;

/// <summary>One recorded segment of a character: verified, or rejected with its reason.</summary>
public sealed class SegmentRow
{
    public long Id { get; set; }
    public Guid CharacterId { get; set; }
    public int Number { get; set; }
    /// <summary>SHA-256 of the submitted bytes (hex), so a replayed submission is refused.</summary>
    public string BodyHash { get; set; } = "";
    public string Status { get; set; } = SegmentStatus.Verified;
    public string? Reason { get; set; }
    public string StartProfileHash { get; set; } = "";
    public string? EndProfileHash { get; set; }
    public long Frames { get; set; }
    public double VerifySeconds { get; set; }
    public long SubmittedAtMs { get; set; }
}
