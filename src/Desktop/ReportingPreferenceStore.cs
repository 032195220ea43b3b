using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>The save as the game sees it: every call goes to the real store, and a save that fails
/// (read-only directory, full disk) is logged and reported through <see cref="SaveFailed"/> instead of
/// stopping the game. The files of the last good save stay in place. Main thread only.</summary>
public sealed class ReportingPreferenceStore : IPreferenceStore
{
    private readonly IPreferenceStore _inner;
    private readonly Log _log;

    public ReportingPreferenceStore(IPreferenceStore inner, Log log)
    {
        _inner = inner;
        _log = log;
    }

    /// <summary>Raised with a line for the player after each failed save.</summary>
    public event Action<string>? SaveFailed;
    /// <summary>True when the latest save failed.</summary>
    public bool LastSaveFailed { get; private set; }
    public int FailedSaves { get; private set; }

    public void Save()
    {
        try
        {
            _inner.Save();
            LastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            FailedSaves++;
            _log.Error($"Saving failed: {e.Message}");
            SaveFailed?.Invoke($"The game could not be saved: {e.Message.ReplaceLineEndings(" ")} Your last good save is kept.");
        }
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public IReadOnlyDictionary<string, object> Snapshot() => _inner.Snapshot();
}
