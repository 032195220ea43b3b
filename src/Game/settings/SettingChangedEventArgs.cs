namespace Cindervault.Game.settings;

/// <summary>One setting changed; <see cref="Key"/> is its preference key (a <see cref="GameSettings"/>
/// key constant). <see cref="GameSettings.AllKey"/> means every setting may have changed (a reload).</summary>
public sealed class SettingChangedEventArgs : EventArgs
{
    // Hosts on other threads (parallel tests) share it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SettingChangedEventArgs> Cache = new(StringComparer.Ordinal);

    private SettingChangedEventArgs(string key) { Key = key; }

    public string Key { get; }

    /// <summary>True when this change may concern <paramref name="key"/>.</summary>
    public bool Concerns(string key) => Key == key || Key == GameSettings.AllKey;

    /// <summary>One shared instance per key, so dragging a slider allocates nothing.</summary>
    internal static SettingChangedEventArgs For(string key) => Cache.GetOrAdd(key, static k => new SettingChangedEventArgs(k));
}
