namespace Cindervault.Desktop;

/// <summary>Appends log lines to a file in the data directory (and echoes warnings and errors to stderr),
/// keeping the last <see cref="RecentCapacity"/> lines for a crash report.</summary>
public sealed class FileLog : IDisposable
{
    public const int RecentCapacity = 200;
    private StreamWriter? _writer;
    private bool _opened;
    private readonly string[] _recent = new string[RecentCapacity];
    private int _recentNext, _recentCount;

    // PERF: the file is made by the first line, which the boot thread writes while the window opens.
    public FileLog(string path) { Path = path; }

    private void Open()
    {
        _opened = true;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cindervault: cannot write the log file {Path}: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(string line)
    {
        lock (_recent)
        {
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentCapacity;
            if (_recentCount < RecentCapacity) _recentCount++;
            if (!_opened) Open();
            try { _writer?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
        if (line.StartsWith("ERROR", StringComparison.Ordinal) || line.StartsWith("WARN", StringComparison.Ordinal))
            Console.Error.WriteLine(line);
    }

    /// <summary>The last lines written, oldest first. Safe from any thread (a crash may come from one).</summary>
    public string[] Recent()
    {
        lock (_recent)
        {
            var lines = new string[_recentCount];
            int start = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < _recentCount; i++) lines[i] = _recent[(start + i) % RecentCapacity];
            return lines;
        }
    }

    public void Dispose() { lock (_recent) { _opened = true; _writer?.Dispose(); } }
}
