using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>Opens the save for the desktop app. The one place that knows which store backs it.</summary>
public static class PreferenceStoreFactory
{
    /// <summary>Why the save was not loaded, for a screen that stops the game before it starts.</summary>
    public sealed record Problem(string Title, string Message, string Footer = "Close the window to quit.");

    /// <summary>The file store in <paramref name="dataDir"/>. When the save cannot be read at all, or
    /// neither it nor a copy is whole, <paramref name="problem"/> says so for the player, the files stay
    /// untouched and the game gets a store in memory that it never writes anywhere. When an older copy
    /// had to be loaded, <paramref name="notice"/> says so (the game runs on).</summary>
    public static IPreferenceStore Open(string dataDir, Log log, out Problem? problem, out string? notice)
    {
        problem = null;
        notice = null;
        try
        {
            var store = new FilePreferenceStore(dataDir, FilePreferenceStore.DefaultFileName, log.Warn);
            if (store.LoadedFromBackup)
            {
                log.Warn($"The save was restored from its backup: {store.RecoveryNote}");
                notice = $"Your save could not be read, so its backup was loaded: progress since the save before last may be missing. The damaged file is kept in {dataDir}.";
            }
            else if (store.RecoveredFromTemp)
                notice = "The last save was cut off; it was finished now and nothing is lost.";
            return store;
        }
        catch (PreferenceStoreDamagedException e)
        {
            log.Error(e.Message);
            problem = new Problem("Your save could not be read",
                $"The main save file and its backup are both damaged.\nMain: {e.MainProblem}\nBackup: {e.BackupProblem}\n\nThe save files were left untouched in\n{dataDir}");
            return new MemoryPreferenceStore();
        }
        catch (PreferenceStoreUnreadableException e)
        {
            log.Error(e.Message);
            problem = new Problem("Your save could not be read",
                $"The file {e.FilePath} could not be read: {e.Problem}.\n\nThis is not damage: nothing was moved or changed. Check the file's permissions and the disk, then start the game again.");
            return new MemoryPreferenceStore();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The data directory {dataDir} cannot be used: {e.Message}");
            problem = new Problem("Your save could not be read", $"The data directory {dataDir} cannot be used: {e.Message}\n\nNothing was changed.");
            return new MemoryPreferenceStore();
        }
    }
}
