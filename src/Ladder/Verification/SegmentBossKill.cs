namespace Cindervault.Ladder.Verification;

/// <summary>A boss killed in a verified segment: the difficulty as the game names it, seconds from entering the dungeon.</summary>
[GenerateSerializer, Immutable]
public sealed record SegmentBossKill([property: Id(0)] string Difficulty, [property: Id(1)] float Seconds);
