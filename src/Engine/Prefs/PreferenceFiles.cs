using System.Runtime.InteropServices;

namespace Cindervault.Engine;

/// <summary>The few file operations the preference store makes, in one place so tests can make any of
/// them fail the way a disk does (EACCES, EIO, ENOSPC) without root's permissions getting in the way.</summary>
internal class PreferenceFiles
{
    public static readonly PreferenceFiles Os = new();

    public enum Kind { Missing, File, Directory }

    /// <summary>What is at <paramref name="path"/>. A path that cannot be looked at (a directory that cannot
    /// be entered, an I/O error) throws: that is not the same as a missing file.</summary>
    public virtual Kind Probe(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Directory) != 0 ? Kind.Directory : Kind.File;
        }
        catch (FileNotFoundException) { return Kind.Missing; }
        catch (DirectoryNotFoundException) { return Kind.Missing; }
    }

    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>Writes the whole file and flushes it to the disk before returning.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Makes the renames in <paramref name="directory"/> durable. Windows journals them itself.</summary>
    /// <remarks>A file system that cannot flush a directory (EINVAL, ENOTSUP) is not a failed save.</remarks>
    public virtual void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows() || _noDirectoryFlush) return;
        int fd;
        try { fd = open(directory, 0 /* O_RDONLY */); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noDirectoryFlush = true; return; }
        if (fd < 0) throw new IOException($"Cannot open the directory '{directory}' to flush it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 22 or 95 or 45) return; // EINVAL; ENOTSUP on Linux and macOS
                throw new IOException($"Cannot flush the directory '{directory}' (errno {errno}).");
            }
        }
        finally { _ = close(fd); }
    }

    private static bool _noDirectoryFlush;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
