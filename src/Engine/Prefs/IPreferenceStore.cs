namespace Cindervault.Engine;

/// <summary>The key-value preference store. A missing key reads as the given default.
/// Writes are in memory until <see cref="Save"/>.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes the writes durable (the file store writes its file).</summary>
    void Save();
    /// <summary>Every key and its value (int, float or string), for dumps and tools.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
