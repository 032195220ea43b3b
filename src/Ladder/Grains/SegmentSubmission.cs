using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Grains;

/// <summary>A signed, readable segment of the right build, on its way to its character's grain.</summary>
[GenerateSerializer, Immutable]
public sealed record SegmentSubmission(
    [property: Id(0)] byte[] Replay,
    [property: Id(1)] string BodyHash,
    [property: Id(2)] SegmentHeader Header);
