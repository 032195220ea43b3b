using Cindervault.Engine;

namespace Cindervault.Game.run;

/// <summary>Preference snapshots in text form (as the ladder carries them) back to a typed store.</summary>
public static class PreferenceText
{
    /// <summary>A new in-memory store holding <paramref name="prefs"/>, each value typed as
    /// <see cref="ReplayFormat.ParsePrefText"/> reads it.</summary>
    public static MemoryPreferenceStore Restore(IReadOnlyDictionary<string, string> prefs)
    {
        var store = new MemoryPreferenceStore();
        foreach (var kv in prefs) Set(store, kv.Key, ReplayFormat.ParsePrefText(kv.Value));
        return store;
    }

    public static MemoryPreferenceStore Restore(IReadOnlyDictionary<string, object> prefs)
    {
        var store = new MemoryPreferenceStore();
        foreach (var kv in prefs) Set(store, kv.Key, kv.Value);
        return store;
    }

    internal static void Set(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, value as string ?? ReplayFormat.PrefText(value)); break;
        }
    }
}
