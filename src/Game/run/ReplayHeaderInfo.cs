namespace Cindervault.Game.run;

/// <summary>A replay's header as the ladder sees it; preference values in their text form.</summary>
public sealed record ReplayHeaderInfo(int FormatVersion, string GameVersion, string ContentHash, int Seed,
    string StartProfileHash, IReadOnlyDictionary<string, string> StartPrefs);
