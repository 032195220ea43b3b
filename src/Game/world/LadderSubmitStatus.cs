namespace Cindervault.Game.world;

public enum LadderSubmitStatus
{
    /// <summary>Re-simulated and verified: it counts on the boards.</summary>
    Verified,
    /// <summary>Re-simulation failed; the character stays at its last verified state.</summary>
    Rejected,
    /// <summary>The ladder refused it for good (out of order, another game version, malformed...).</summary>
    Refused,
    /// <summary>Not now (unreachable, too many requests, a server fault): send again later.</summary>
    Retry,
}
