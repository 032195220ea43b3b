namespace Cindervault.Engine.Tests;

/// <summary>A per-host record of lifecycle steps (a host service, so parallel tests never share it).</summary>
public sealed class Trace
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public int Count(string line) { int n = 0; foreach (var l in Lines) if (l == line) n++; return n; }
}
