/*
 * Covers opening, falling back, failed writing and locking of the save folder, without a window.
 * TwoSaves prepares a folder with a current save and a backup; the tests then damage or block
 * prefs.txt, or its temporary file, and check the message, the value loaded and the files left on
 * disk. The lock test uses the empty folder alone.
 */
using Cindervault.Engine;

namespace Cindervault.Desktop.Tests;

/// <summary>What the player is told when the save cannot be read or written, headless: the factory's
/// screens and the store that reports failed saves.</summary>
public class SaveProblemTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-saveprob-" + Guid.NewGuid().ToString("N"));

    public SaveProblemTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Main => Path.Combine(_dir, "prefs.txt");

    /// <summary>
    /// The second save turns the first into the backup, so the main file holds 500 and the backup
    /// 100. The gold value therefore tells which of the two was loaded.
    /// </summary>
    private void TwoSaves()
    {
        var s = new FilePreferenceStore(_dir);
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.SetInt("PlayerGold", 500);
        s.Save();
    }

    /// <summary>
    /// Takes the name and bytes of each file except prefs.txt, which the test itself replaces with
    /// something unreadable. Comparing two snapshots shows a file that was moved, changed or added.
    /// </summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFileSystemEntries(_dir).Where(p => File.Exists(p) && Path.GetFileName(p) != "prefs.txt").ToDictionary(p => Path.GetFileName(p)!, File.ReadAllBytes);

    [Fact]
    public void A_save_that_cannot_be_read_gets_a_screen_naming_the_file_and_nothing_moves()
    {
        TwoSaves();
        var before = Files();
        foreach (var how in new[] { "directory", "eio" })
        {
            // The second round finds the directory left by the first, and File.Delete can't remove
            // a directory.
            if (Directory.Exists(Main)) Directory.Delete(Main);
            else File.Delete(Main);
            // Two ways to be unreadable: a directory in the file's place, and a link to
            // /proc/self/mem, where reading from the start gives an I/O error. The second is
            // skipped on systems without that path.
            if (how == "directory") Directory.CreateDirectory(Main);
            else if (File.Exists("/proc/self/mem")) File.CreateSymbolicLink(Main, "/proc/self/mem");
            else continue;
            var log = new Log();
            var store = PreferenceStoreFactory.Open(_dir, log, out var problem, out var notice);
            Assert.IsType<MemoryPreferenceStore>(store);
            Assert.NotNull(problem);
            Assert.Contains(Main, problem!.Message);
            Assert.Contains("nothing was moved", problem.Message);
            Assert.Null(notice);
            Assert.Equal(before, Files());
            Assert.False(File.Exists(Main + ".damaged"));
        }
    }

    [Fact]
    public void A_fall_back_to_the_backup_comes_with_a_notice()
    {
        TwoSaves();
        File.WriteAllText(Main, "garbage");
        var store = PreferenceStoreFactory.Open(_dir, new Log(), out var problem, out var notice);
        Assert.Null(problem);
        // 100 is the first save, so the backup was loaded and the player loses only the later one.
        Assert.Equal(100, store.GetInt("PlayerGold"));
        Assert.Contains("backup", notice);
    }

    [Fact]
    public void Every_failed_save_is_reported_and_the_good_file_stays()
    {
        TwoSaves();
        var log = new Log();
        var prefs = new ReportingPreferenceStore(new FilePreferenceStore(_dir), log);
        var told = new List<string>();
        prefs.SaveFailed += told.Add;
        var good = File.ReadAllBytes(Main);
        // Something in the way of the temporary file makes each save fail, as a read-only dir or a full disk would.
        Directory.CreateDirectory(Main + ".tmp");
        prefs.SetInt("PlayerGold", 7);
        // Saving twice shows that a failure is reported again and not just the first time.
        prefs.Save();
        prefs.Save();
        Assert.Equal(2, told.Count);
        Assert.True(prefs.LastSaveFailed);
        Assert.Contains("could not be saved", told[0]);
        Assert.Equal(good, File.ReadAllBytes(Main));
        Directory.Delete(Main + ".tmp");
        // The value 7 stayed in memory through both failures, so this save writes it without
        // setting it again.
        prefs.Save();
        Assert.False(prefs.LastSaveFailed);
        Assert.Equal(7, new FilePreferenceStore(_dir).GetInt("PlayerGold"));
    }

    [Fact]
    public void A_second_lock_on_the_data_dir_is_refused_until_the_first_is_let_go()
    {
        Assert.Equal(DataDirLock.Outcome.Taken, DataDirLock.TryTake(_dir, out var first, out _));
        // The same process asks a second time and is still refused, getting no lock object but a
        // message for the player.
        Assert.Equal(DataDirLock.Outcome.HeldByAnother, DataDirLock.TryTake(_dir, out var second, out var error));
        Assert.Null(second);
        Assert.Contains("already running", error);
        first!.Dispose();
        // Taking it a third time proves that Dispose released the lock and that no leftover blocks
        // the next start.
        Assert.Equal(DataDirLock.Outcome.Taken, DataDirLock.TryTake(_dir, out var third, out _));
        third!.Dispose();
    }
}
