namespace Cindervault.Engine;

/// <summary>Preference store in memory, for tests. <see cref="SaveCount"/> tells how often it was saved;
/// <see cref="Saved"/> is what the last save made durable.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    private Dictionary<string, object> _saved = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }
    /// <summary>What a restart after a crash would see: the values of the last save.</summary>
    public IReadOnlyDictionary<string, object> Saved => _saved;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value ?? "";
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    public virtual void Save()
    {
        SaveCount++;
        _saved = new Dictionary<string, object>(Values, StringComparer.Ordinal);
    }

    /// <summary>A new store holding only what was saved, as if the process had been killed.</summary>
    public MemoryPreferenceStore AfterCrash()
    {
        var s = new MemoryPreferenceStore();
        foreach (var kv in _saved) s.Values[kv.Key] = kv.Value;
        s._saved = new Dictionary<string, object>(_saved, StringComparer.Ordinal);
        return s;
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values, StringComparer.Ordinal);
}
