/*
 * Carries the outcome of one re-simulation as an immutable record that Orleans can serialize. The
 * Id numbers identify the members in serialized form, so keep them stable.
 */
namespace Cindervault.Ladder.Verification;

/// <summary>The result of re-simulating one segment: verified with what it earned, or why not.</summary>
[GenerateSerializer, Immutable]
public sealed record SegmentCheck(
    [property: Id(0)] bool Verified,
    [property: Id(1)] string? Reason,
    [property: Id(2)] string StartProfileHash,
    [property: Id(3)] string? EndProfileHash,
    [property: Id(4)] IReadOnlyDictionary<string, string>? EndPrefs,
    [property: Id(5)] long Frames,
    [property: Id(6)] SegmentEarnings? Earnings,
    [property: Id(7)] double Seconds)
{
    /// <summary>
    /// Leaves end profile, preferences and earnings null; the defaults suit a refusal with nothing
    /// simulated.
    /// </summary>
    public static SegmentCheck Rejected(string reason, string startProfileHash = "", long frames = 0, double seconds = 0) =>
        new(false, reason, startProfileHash, null, null, frames, null, seconds);
}
