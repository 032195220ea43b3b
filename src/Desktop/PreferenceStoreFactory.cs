using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>Opens the save for the desktop app. The one place that knows which store backs it.</summary>
public static class PreferenceStoreFactory
{
    public const string FileName = "prefs.json";

    /// <summary>The store for <paramref name="dataDir"/>. <paramref name="damage"/> is a message for the
    /// player when the save cannot be read; the files are then left as they are.</summary>
    public static IPreferenceStore Open(string dataDir, Log log, out string? damage)
    {
        damage = null;
        // The file store lands with the engine's preferences work; until then the game runs on memory.
        log.Warn("Preferences are kept in memory for this session (no file store yet).");
        return new MemoryPreferenceStore();
    }
}
