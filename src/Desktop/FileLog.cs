namespace Cindervault.Desktop;

/// <summary>Appends log lines to a file in the data directory (and echoes warnings and errors to stderr).</summary>
public sealed class FileLog : IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLog(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cindervault: cannot write the log file {path}: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(string line)
    {
        _writer?.WriteLine(line);
        if (line.StartsWith("ERROR", StringComparison.Ordinal) || line.StartsWith("WARN", StringComparison.Ordinal))
            Console.Error.WriteLine(line);
    }

    public void Dispose() => _writer?.Dispose();
}
