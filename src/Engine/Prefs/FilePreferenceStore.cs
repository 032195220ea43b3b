namespace Cindervault.Engine;

/// <summary>
/// The preference store on disk: one file in a data directory, loaded when the store is made and
/// written by <see cref="Save"/>. A save writes a temporary file, flushes it to the disk, keeps the
/// previous good file as <c>&lt;name&gt;.bak</c> and renames the temporary file over the main one,
/// so a crash at any point leaves at least one whole generation. Loading falls back to the backup
/// when the main file is damaged or missing; when neither can be read it throws
/// <see cref="PreferenceStoreDamagedException"/> and touches neither file — progress is never
/// silently reset. Main thread only.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.txt";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;

    /// <param name="directory">Made when missing.</param>
    /// <param name="log">Receives one line when the backup had to be loaded.</param>
    public FilePreferenceStore(string directory, string fileName = DefaultFileName, Action<string>? log = null)
    {
        Directory.CreateDirectory(directory);
        MainPath = Path.Combine(directory, fileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        DamagedPath = MainPath + ".damaged";
        _log = log;
        Load();
    }

    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    /// <summary>Where a save puts an unreadable main file instead of overwriting it.</summary>
    public string DamagedPath { get; }
    /// <summary>True when the last load had to use the backup.</summary>
    public bool LoadedFromBackup { get; private set; }
    /// <summary>Why the backup was used (empty when it was not).</summary>
    public string RecoveryNote { get; private set; } = "";

    /// <summary>Replaces the values in memory with what is on disk (see the class notes).</summary>
    public void Load()
    {
        LoadedFromBackup = false;
        RecoveryNote = "";
        bool mainExists = File.Exists(MainPath), backupExists = File.Exists(BackupPath);
        if (!mainExists && !backupExists) { _values.Clear(); return; } // first run

        string mainProblem = "the file does not exist";
        if (mainExists)
        {
            var main = TryReadFile(MainPath, out mainProblem);
            if (main != null) { Replace(main); return; }
        }
        string backupProblem = "the file does not exist";
        if (backupExists)
        {
            var backup = TryReadFile(BackupPath, out backupProblem);
            if (backup != null)
            {
                Replace(backup);
                LoadedFromBackup = true;
                RecoveryNote = $"Preferences '{MainPath}' could not be read ({mainProblem}); loaded the backup '{BackupPath}'.";
                _log?.Invoke(RecoveryNote);
                return;
            }
        }
        throw new PreferenceStoreDamagedException(MainPath, BackupPath, mainProblem, backupProblem);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);

    /// <summary>Writes the file atomically. An I/O failure propagates (the caller reports it) and
    /// leaves the files of the previous save in place.</summary>
    public void Save()
    {
        var bytes = PreferenceFileFormat.Write(_values);
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Only a readable main file becomes the backup: rotating a damaged one would throw away
            // the good backup that was loaded in its place. The damaged one is set aside, not lost.
            if (File.Exists(MainPath))
            {
                if (TryReadFile(MainPath, out _) != null) File.Move(MainPath, BackupPath, overwrite: true);
                else File.Move(MainPath, DamagedPath, overwrite: true);
            }
            File.Move(TempPath, MainPath, overwrite: true);
        }
        catch
        {
            try { File.Delete(TempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        LoadedFromBackup = false;
    }

    private void Replace(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private static Dictionary<string, object>? TryReadFile(string path, out string problem)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException e) { problem = "it could not be read: " + e.Message; return null; }
        catch (UnauthorizedAccessException e) { problem = "it could not be read: " + e.Message; return null; }
        return PreferenceFileFormat.TryRead(bytes, out problem);
    }
}
