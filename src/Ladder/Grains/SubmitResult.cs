/*
 * Carries the grain's answer; Segment is 0 for unknown characters and out-of-order submissions.
 */
namespace Cindervault.Ladder.Grains;

[GenerateSerializer, Immutable]
public sealed record SubmitResult(
    [property: Id(0)] SubmitOutcome Outcome,
    [property: Id(1)] int Segment,
    [property: Id(2)] string? Reason,
    [property: Id(3)] string? EarlierStatus = null);
