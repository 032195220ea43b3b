using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>Opens the save for the desktop app. The one place that knows which store backs it.</summary>
public static class PreferenceStoreFactory
{
    /// <summary>The file store in <paramref name="dataDir"/>. When neither the save nor its backup can
    /// be read, <paramref name="damage"/> says so for the player, the files stay untouched and the game
    /// gets a store in memory that it never writes anywhere.</summary>
    public static IPreferenceStore Open(string dataDir, Log log, out string? damage)
    {
        damage = null;
        try
        {
            var store = new FilePreferenceStore(dataDir, FilePreferenceStore.DefaultFileName, log.Warn);
            if (store.LoadedFromBackup) log.Warn($"The save was restored from its backup: {store.RecoveryNote}");
            return store;
        }
        catch (PreferenceStoreDamagedException e)
        {
            log.Error(e.Message);
            damage = $"The main save file and its backup are both damaged.\nMain: {e.MainProblem}\nBackup: {e.BackupProblem}";
            return new MemoryPreferenceStore();
        }
    }
}
