namespace Cindervault.Engine;

/// <summary>The folder of recorded replays: new file names, and pruning the oldest past a size cap.</summary>
public static class ReplayDirectory
{
    /// <summary>A path for a new replay named <paramref name="stem"/> (a counter added if it exists).</summary>
    public static string NewPath(string dir, string stem)
    {
        var path = Path.Combine(dir, stem + ReplayFormat.FileExtension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}{ReplayFormat.FileExtension}");
        return path;
    }

    /// <summary>Deletes the oldest replays (by last write, then name) until the rest, plus room for
    /// <paramref name="reserve"/> bytes, fit in <paramref name="capBytes"/>. Returns the names removed;
    /// a file that cannot be deleted is skipped.</summary>
    public static IReadOnlyList<string> Prune(string dir, long capBytes, long reserve = 0)
    {
        var removed = new List<string>();
        if (!Directory.Exists(dir)) return removed;
        var files = new DirectoryInfo(dir).GetFiles("*" + ReplayFormat.FileExtension)
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        long total = files.Sum(f => f.Length) + reserve;
        foreach (var f in files)
        {
            if (total <= capBytes) break;
            try
            {
                long length = f.Length;
                f.Delete();
                total -= length;
                removed.Add(f.Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }
}
