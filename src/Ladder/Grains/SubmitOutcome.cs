namespace Cindervault.Ladder.Grains;

public enum SubmitOutcome
{
    Verified,
    /// <summary>Re-simulation failed; recorded as rejected (422).</summary>
    Rejected,
    /// <summary>Same bytes as a recorded segment (409); nothing stored.</summary>
    Duplicate,
    /// <summary>Does not start from the last verified state (409); nothing stored.</summary>
    OutOfOrder,
    NotFound,
}
