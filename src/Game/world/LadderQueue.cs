using System.Globalization;

namespace Cindervault.Game.world;

/// <summary>
/// Segments waiting to be sent, as files in "ladder-queue/" of the data directory, named by their
/// order ("000001.replay", ...). Files are written whole through a rename, so a crash leaves either
/// the complete segment or none. Safe to use from the game thread and the sender at once.
/// </summary>
public sealed class LadderQueue
{
    public const string FolderName = "ladder-queue";
    public const string Extension = ".replay";
    private readonly object _gate = new();

    /// <summary>Touches no file: the folder is made by the first segment queued.</summary>
    public LadderQueue(string dataDir)
    {
        Folder = Path.Combine(dataDir, FolderName);
    }

    public string Folder { get; }

    /// <summary>Adds a finished segment at the end of the queue; returns its file.</summary>
    public string Enqueue(ReadOnlySpan<byte> replay)
    {
        lock (_gate)
        {
            Directory.CreateDirectory(Folder);
            var files = Pending();
            long next = files.Count == 0 ? 1 : Number(files[^1]) + 1;
            var path = Path.Combine(Folder, next.ToString("D6", CultureInfo.InvariantCulture) + Extension);
            var tmp = path + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(replay);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path);
            return path;
        }
    }

    /// <summary>The pending files, oldest first.</summary>
    public IReadOnlyList<string> Pending()
    {
        lock (_gate)
        {
            if (!Directory.Exists(Folder)) return [];
            var files = Directory.GetFiles(Folder, "*" + Extension).Where(f => Number(f) > 0).ToList();
            files.Sort((a, b) => Number(a).CompareTo(Number(b)));
            return files;
        }
    }

    /// <summary>The oldest pending segment, or null when none waits.</summary>
    public string? Head() { var p = Pending(); return p.Count == 0 ? null : p[0]; }

    public void Remove(string path) { lock (_gate) File.Delete(path); }

    /// <summary>Moves a refused segment to "rejected/" so the queue can go on without losing it.</summary>
    public void Reject(string path)
    {
        lock (_gate)
        {
            var dir = Path.Combine(Folder, "rejected");
            Directory.CreateDirectory(dir);
            File.Move(path, Path.Combine(dir, Path.GetFileName(path)), overwrite: true);
        }
    }

    private static long Number(string path) =>
        long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
