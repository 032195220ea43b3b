namespace Cindervault.Game.run;

/// <summary>The result of re-simulating a replay. Frames, outcome and end state are the
/// re-simulation's (null when it could not run); <see cref="Reason"/> says why it is not verified.</summary>
public sealed record ReplayVerification(ReplayVerdict Verdict, string? Reason, ReplayHeaderInfo? Header,
    long Frames, RunOutcome? Outcome, string? EndPrefsHash, string? EndProfileHash,
    IReadOnlyDictionary<string, string>? EndPrefs, double Seconds);
