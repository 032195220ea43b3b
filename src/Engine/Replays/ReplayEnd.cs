namespace Cindervault.Engine;

/// <summary>How a recorded session ended: its step count, clicks made after the last step, the hash
/// of the preference store as saved at the orderly exit, and the game's outcome (its own text).</summary>
public sealed record ReplayEnd(long Frames, IReadOnlyList<string> TrailingClicks, string EndPrefsHash, string Outcome)
{
    /// <summary>The store as saved at the end, when the recorder was given it: only to say which keys a
    /// re-simulation that ends elsewhere differs in (the hash is what is compared).</summary>
    public IReadOnlyDictionary<string, object>? EndPrefs { get; init; }
}
