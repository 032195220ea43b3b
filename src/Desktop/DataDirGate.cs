namespace Cindervault.Desktop;

/// <summary>
/// The data dir made ready and locked before anything else touches it. A second copy stops here:
/// it must not even open (and so empty) the first one's log.
/// </summary>
public sealed record DataDirGate(string? Dir, DataDirLock? Lock, DataDirLock.Outcome Locked, string? LockError, FileLog? Log)
{
    /// <summary>0 to go on; else the exit code (2: the dir cannot be used, 4: another copy holds it).</summary>
    public int ExitCode { get; init; }
    /// <summary>The console line, and the title and text of the message window, when stopping.</summary>
    public string? Error { get; init; }
    public string? ErrorTitle { get; init; }
    public string? ErrorMessage { get; init; }

    public static DataDirGate Take(string path)
    {
        var dir = DataDirs.Prepare(path, out var dirError);
        if (dir == null)
            return new DataDirGate(null, null, DataDirLock.Outcome.Failed, null, null)
            {
                ExitCode = 2,
                Error = $"the data directory cannot be used: {dirError}",
                ErrorTitle = "Cindervault cannot start",
                ErrorMessage = $"The data directory cannot be used: {dirError}",
            };
        var locked = DataDirLock.TryTake(dir, out var dirLock, out var lockError);
        if (locked == DataDirLock.Outcome.HeldByAnother)
            return new DataDirGate(dir, null, locked, lockError, null)
            {
                ExitCode = 4,
                Error = lockError,
                ErrorTitle = "Cindervault is already running",
                ErrorMessage = lockError,
            };
        return new DataDirGate(dir, dirLock, locked, lockError, new FileLog(Path.Combine(dir, "cindervault.log")));
    }
}
