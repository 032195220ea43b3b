namespace Cindervault.Ladder.Verification;

/// <summary>What the ladder needs from a replay's header before it re-simulates anything.</summary>
[GenerateSerializer, Immutable]
public sealed record SegmentHeader(
    [property: Id(0)] string GameVersion,
    [property: Id(1)] string ContentHash,
    [property: Id(2)] string StartProfileHash);
