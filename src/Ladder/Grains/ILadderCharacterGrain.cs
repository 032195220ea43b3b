namespace Cindervault.Ladder.Grains;

/// <summary>One ladder character, keyed by its id. Not reentrant: its segments are checked,
/// re-simulated and recorded one at a time, in the order they arrive.</summary>
public interface ILadderCharacterGrain : IGrainWithGuidKey
{
    Task<SubmitResult> Submit(SegmentSubmission submission);
}
