namespace Cindervault.Engine;

/// <summary>The host's log: keeps recent lines in memory and forwards them to an optional sink
/// (the desktop writes a file).</summary>
public sealed class Log
{
    private readonly List<string> _lines = new();
    public Action<string>? Sink { get; set; }
    public IReadOnlyList<string> Lines => _lines;
    public int ErrorCount { get; private set; }

    public void Info(string message) => Write("INFO ", message);
    public void Warn(string message) => Write("WARN ", message);
    public void Error(string message) { ErrorCount++; Write("ERROR", message); }

    private void Write(string level, string message)
    {
        var line = level + " " + message;
        if (_lines.Count >= 2000) _lines.RemoveRange(0, 1000);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public bool Contains(string fragment)
    {
        foreach (var l in _lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
