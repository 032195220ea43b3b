namespace Cindervault.Desktop;

/// <summary>An exclusive lock on the data directory for as long as the game runs, so a second copy on
/// the same save cannot overwrite the first one's progress. The operating system drops it when the
/// process ends, however it ends.</summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "cindervault.lock";
    private readonly FileStream _stream;

    private DataDirLock(FileStream stream) { _stream = stream; }

    public enum Outcome { Taken, HeldByAnother, Failed }

    /// <summary>Takes the lock; <paramref name="error"/> says why when it is not taken.</summary>
    public static Outcome TryTake(string dataDir, out DataDirLock? taken, out string? error)
    {
        taken = null;
        error = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            taken = new DataDirLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            error = $"Cindervault is already running with the data directory {dataDir}. Close that copy first.";
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only directory: an existing lock file still takes a lock when opened for reading.
            try
            {
                taken = new DataDirLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
                return Outcome.Taken;
            }
            catch (IOException again) when (IsHeld(again))
            {
                error = $"Cindervault is already running with the data directory {dataDir}. Close that copy first.";
                return Outcome.HeldByAnother;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            error = $"The data directory {dataDir} cannot be locked: {e.Message}";
            return Outcome.Failed;
        }
    }

    // EWOULDBLOCK (Linux 11, macOS 35); Windows' sharing and lock violations.
    private static bool IsHeld(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _stream.Dispose();
}
