namespace Cindervault.Engine;

/// <summary>
/// The preference store on disk: one file in a data directory, loaded when the store is made and
/// written by <see cref="Save"/>. A save writes a temporary file and flushes it to the disk, keeps the
/// previous good file as <c>&lt;name&gt;.bak</c>, renames the temporary file over the main one and
/// flushes the directory, so a crash at any point leaves at least one whole generation.
/// Loading: a main file that was read and failed its checks is damage, and the newest whole
/// generation is loaded instead (a complete temporary file left by a save cut off between its two
/// renames, else the backup). A file that cannot be read at all (permissions, I/O error, a directory
/// in its place) throws <see cref="PreferenceStoreUnreadableException"/> and moves nothing; when
/// every copy is damaged it throws <see cref="PreferenceStoreDamagedException"/> and touches none —
/// progress is never silently reset. Main thread only.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.txt";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private readonly PreferenceFiles _files;
    private readonly string _directory;
    // Whether the main file on disk is a good generation: decides at the next save whether it becomes
    // the backup or is set aside, without reading it again.
    private bool _mainIsGood;

    /// <param name="directory">Made when missing.</param>
    /// <param name="log">Receives one line when the backup or the temporary file had to be loaded.</param>
    public FilePreferenceStore(string directory, string fileName = DefaultFileName, Action<string>? log = null)
        : this(directory, fileName, log, PreferenceFiles.Os) { }

    internal FilePreferenceStore(string directory, string fileName, Action<string>? log, PreferenceFiles files)
    {
        Directory.CreateDirectory(directory);
        _directory = directory;
        _files = files;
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
    /// <summary>Where a save puts a damaged main file instead of overwriting it; an older one there is
    /// kept and the next goes to <c>.damaged.2</c>, <c>.damaged.3</c>...</summary>
    public string DamagedPath { get; }
    /// <summary>True when the last load had to use the backup.</summary>
    public bool LoadedFromBackup { get; private set; }
    /// <summary>True when the last load finished a save that was cut off between its renames.</summary>
    public bool RecoveredFromTemp { get; private set; }
    /// <summary>Why the backup or the temporary file was used (empty when neither was).</summary>
    public string RecoveryNote { get; private set; } = "";

    /// <summary>Replaces the values in memory with what is on disk (see the class notes).</summary>
    public void Load()
    {
        LoadedFromBackup = false;
        RecoveredFromTemp = false;
        RecoveryNote = "";
        var mainKind = Look(MainPath);
        var tempKind = Look(TempPath);
        var backupKind = Look(BackupPath);
        if (mainKind == PreferenceFiles.Kind.Missing && backupKind == PreferenceFiles.Kind.Missing && tempKind == PreferenceFiles.Kind.Missing)
        { _values.Clear(); _mainIsGood = false; return; } // first run

        string mainProblem = "the file does not exist";
        if (mainKind == PreferenceFiles.Kind.File)
        {
            var main = ReadChecked(MainPath, out mainProblem);
            if (main != null) { Replace(main); _mainIsGood = true; return; }
        }
        _mainIsGood = false;

        // A save writes and flushes the temporary file before it touches the main one, so a whole
        // temporary file is newer than both the main file and the backup.
        if (tempKind == PreferenceFiles.Kind.File)
        {
            var temp = ReadChecked(TempPath, out var tempProblem);
            if (temp != null)
            {
                Replace(temp);
                RecoveredFromTemp = true;
                if (mainKind == PreferenceFiles.Kind.Missing)
                {
                    // Finish the cut-off save: the temporary file becomes the main one.
                    try
                    {
                        _files.Move(TempPath, MainPath, overwrite: false);
                        _files.FlushDirectory(_directory);
                        _mainIsGood = true;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        _log?.Invoke($"Preferences: the recovered '{TempPath}' could not be renamed to '{MainPath}' ({e.Message}); the next save writes it.");
                    }
                }
                RecoveryNote = $"Preferences '{MainPath}' could not be read ({mainProblem}); loaded the last save, which was cut off, from '{TempPath}'.";
                _log?.Invoke(RecoveryNote);
                return;
            }
            if (mainKind == PreferenceFiles.Kind.Missing && backupKind == PreferenceFiles.Kind.Missing)
            { _values.Clear(); return; } // the very first save was cut off: still a first run
        }

        string backupProblem = "the file does not exist";
        if (backupKind == PreferenceFiles.Kind.File)
        {
            var backup = ReadChecked(BackupPath, out backupProblem);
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
    /// leaves the main file of the previous save in place.</summary>
    public void Save()
    {
        var bytes = PreferenceFileFormat.Write(_values);
        bool rotated = false;
        try
        {
            _files.WriteDurably(TempPath, bytes);
            // Only a good main file becomes the backup: rotating a damaged one would throw away the
            // good backup that was loaded in its place. The damaged one is set aside, not lost.
            if (_files.Probe(MainPath) == PreferenceFiles.Kind.File)
            {
                if (_mainIsGood) { _files.Move(MainPath, BackupPath, overwrite: true); rotated = true; }
                else _files.Move(MainPath, FreeDamagedPath(), overwrite: false);
            }
            _files.Move(TempPath, MainPath, overwrite: true);
            _files.FlushDirectory(_directory);
        }
        catch
        {
            // Never leave the main file missing because of a failed save: the backup is the same bytes.
            if (rotated && SafeProbe(MainPath) == PreferenceFiles.Kind.Missing)
                try { _files.Move(BackupPath, MainPath, overwrite: false); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            try { _files.Delete(TempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        _mainIsGood = true;
        LoadedFromBackup = false;
        RecoveredFromTemp = false;
    }

    private string FreeDamagedPath()
    {
        var path = DamagedPath;
        for (int n = 2; _files.Probe(path) != PreferenceFiles.Kind.Missing; n++) path = $"{DamagedPath}.{n}";
        return path;
    }

    private PreferenceFiles.Kind? SafeProbe(string path)
    {
        try { return _files.Probe(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void Replace(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    /// <summary>What is at a save path; anything but a file or nothing stops the load.</summary>
    private PreferenceFiles.Kind Look(string path)
    {
        PreferenceFiles.Kind kind;
        try { kind = _files.Probe(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new PreferenceStoreUnreadableException(path, "it cannot be looked at: " + e.Message, e); }
        if (kind == PreferenceFiles.Kind.Directory)
            throw new PreferenceStoreUnreadableException(path, "a directory is where the save file should be");
        return kind;
    }

    /// <summary>The values of a file, or null with the reason when it was read and is damaged. A file
    /// that cannot be read at all throws: that is not damage.</summary>
    private Dictionary<string, object>? ReadChecked(string path, out string problem)
    {
        byte[] bytes;
        try { bytes = _files.ReadAll(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new PreferenceStoreUnreadableException(path, "it could not be read: " + e.Message, e); }
        return PreferenceFileFormat.TryRead(bytes, out problem);
    }
}
