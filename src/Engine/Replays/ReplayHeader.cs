namespace Cindervault.Engine;

/// <summary>What a replay starts from: the build that made it, the seed, the first scene, the window
/// and the whole preference store (values are int, float or string).</summary>
public sealed record ReplayHeader(string GameVersion, string ContentHash, int Seed, string StartScene,
    int ScreenWidth, int ScreenHeight, bool Fullscreen, float UiScale, IReadOnlyDictionary<string, object> StartPrefs)
{
    public int FormatVersion { get; init; } = ReplayFormat.Version;
    /// <summary>The recorded input frame's fields (<see cref="InputFrameCodec.Layout"/>).</summary>
    public string InputLayout { get; init; } = InputFrameCodec.Layout;
}
