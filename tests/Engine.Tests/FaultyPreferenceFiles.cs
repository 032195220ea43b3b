namespace Cindervault.Engine.Tests;

/// <summary>The real files, with chosen operations on chosen files failing as a disk or the permissions
/// would make them fail, and every operation written down in order.</summary>
internal sealed class FaultyPreferenceFiles : PreferenceFiles
{
    /// <summary>Operation ("probe", "read", "write", "move", "flushdir") and file name → the error to throw.</summary>
    public Dictionary<(string Op, string Name), Exception> Faults { get; } = new();
    public List<string> Calls { get; } = new();

    private void Check(string op, string path)
    {
        var name = Path.GetFileName(path);
        Calls.Add($"{op} {name}");
        if (Faults.TryGetValue((op, name), out var e)) throw e;
    }

    public static IOException Eio() => new("Input/output error");
    public static UnauthorizedAccessException Eacces() => new("Permission denied");
    public static IOException Enospc() => new("No space left on device");

    public override Kind Probe(string path) { Check("probe", path); return base.Probe(path); }
    public override byte[] ReadAll(string path) { Check("read", path); return base.ReadAll(path); }
    public override void WriteDurably(string path, byte[] bytes) { Check("write", path); base.WriteDurably(path, bytes); }
    public override void Move(string from, string to, bool overwrite) { Check("move", from); base.Move(from, to, overwrite); Calls[^1] += " > " + Path.GetFileName(to); }
    public override void FlushDirectory(string directory) { Check("flushdir", directory); base.FlushDirectory(directory); }
}
