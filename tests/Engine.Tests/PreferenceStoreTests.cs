/*
 * Exercises FilePreferenceStore on a real temporary directory, with MemoryPreferenceStore joining
 * for the behaviour both share. The tests save one or more generations, then alter the files on
 * disk or inject faults through FaultyPreferenceFiles, and usually judge the result by opening
 * another store over the same directory. The directory and the log list are fields, so stores
 * opened within one test share files and log. xUnit builds a new instance of the class for each
 * test case, so neither carries over to the next.
 */
using System.Text;
using Xunit;

namespace Cindervault.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Loading happens in the constructor, so a call after a save acts as a restart of the program:
    /// values held in memory by an earlier store play no part. It is also why tests can pass this
    /// method itself to Assert.Throws.
    /// </summary>
    private FilePreferenceStore Open() => new(_dir.Path, log: _log.Add);

    /// <summary>
    /// Values that a careless text format would lose. Tabs and newlines separate the fields and
    /// entries of the file (the edit of "\t500\n" in DamageFile relies on that), so they must
    /// survive inside a value, and a tab inside a key too.
    /// </summary>
    private static void Fill(IPreferenceStore s)
    {
        s.SetInt("PlayerGold", 1234);
        s.SetInt("Min", int.MinValue);
        s.SetFloat("Legendary", 0.1f);
        s.SetFloat("Tiny", float.Epsilon);
        s.SetFloat("Neg", -3.5e12f);
        s.SetString("Name", "Ash\tand\nEmber \\ «ünïcode» <color=#FF0000FF>");
        s.SetString("Empty", "");
        s.SetString("tab\tkey", "x");
    }

    /// <summary>
    /// Floats are compared without a tolerance: float.Epsilon must not come back as 0, nor 0.1f as
    /// a neighbouring value.
    /// </summary>
    private static void AssertFilled(IPreferenceStore s)
    {
        Assert.Equal(1234, s.GetInt("PlayerGold"));
        Assert.Equal(int.MinValue, s.GetInt("Min"));
        Assert.Equal(0.1f, s.GetFloat("Legendary"));
        Assert.Equal(float.Epsilon, s.GetFloat("Tiny"));
        Assert.Equal(-3.5e12f, s.GetFloat("Neg"));
        Assert.Equal("Ash\tand\nEmber \\ «ünïcode» <color=#FF0000FF>", s.GetString("Name"));
        // HasKey and a default other than "" together tell a stored empty string from an absent
        // key.
        Assert.True(s.HasKey("Empty"));
        Assert.Equal("", s.GetString("Empty", "default"));
        Assert.Equal("x", s.GetString("tab\tkey"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Store_KeepsTypesDefaultsAndDeletes(string kind)
    {
        IPreferenceStore s = kind == "memory" ? new MemoryPreferenceStore() : Open();
        Fill(s);
        AssertFilled(s);
        // Absent keys and keys of another type read as the caller's default.
        Assert.Equal(7, s.GetInt("Missing", 7));
        // Numbers are not converted between types: the stored 0.1f gives the default 7 here, not a
        // truncated 0.
        Assert.Equal(7, s.GetInt("Legendary", 7));
        Assert.Equal(2f, s.GetFloat("PlayerGold", 2f));
        Assert.Equal("d", s.GetString("PlayerGold", "d"));
        s.SetString("PlayerGold", "now a string");
        // A key holds one value of one type. The string replaced the 1234, so the integer read
        // falls to the default 0.
        Assert.Equal(0, s.GetInt("PlayerGold"));
        var snap = s.Snapshot();
        Assert.Equal("now a string", snap["PlayerGold"]);
        Assert.Equal(0.1f, snap["Legendary"]);
        s.SetInt("PlayerGold", 1);
        Assert.Equal("now a string", snap["PlayerGold"]); // a snapshot is a copy
        s.DeleteKey("PlayerGold");
        Assert.False(s.HasKey("PlayerGold"));
        s.DeleteAll();
        Assert.Empty(s.Snapshot());
    }

    [Fact]
    public void FileStore_RoundTripsThroughDisk_AndWritesNothingUntilSaved()
    {
        var s = Open();
        // With no files on disk the load is a first run: an empty store, no exception and, as the
        // last assertion shows, no log line.
        Assert.Empty(s.Snapshot());
        Fill(s);
        Assert.False(File.Exists(s.MainPath));
        s.Save();
        Assert.False(File.Exists(s.TempPath));
        AssertFilled(Open());
        Assert.Empty(_log);
    }

    [Fact]
    public void Save_KeepsThePreviousGenerationAsBackup()
    {
        var s = Open();
        s.SetInt("Gen", 1);
        s.Save();
        var first = File.ReadAllBytes(s.MainPath);
        // The first save finds no main file to rotate, so a backup exists only from the second
        // save on.
        Assert.False(File.Exists(s.BackupPath));
        s.SetInt("Gen", 2);
        s.Save();
        Assert.Equal(first, File.ReadAllBytes(s.BackupPath));
        s.SetInt("Gen", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("Gen"));
        File.Delete(s.MainPath); // as after a crash between the two renames
        // The third save left 3 in the main file and 2 in the backup; with the main file gone, one
        // generation is lost and not all of them.
        Assert.Equal(2, Open().GetInt("Gen"));
    }

    /// <summary>
    /// Each name must match a case in DamageFile. One without a case would leave the file whole,
    /// and the load would then give 500 where the test wants 100.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "truncated", "empty", "edited", "deleted", "bad-utf8" };

    /// <summary>
    /// The file must exist even for "deleted", since its bytes are read first. The "edited" case
    /// bites only on a file that holds the value 500, which in these tests is the main file after
    /// two saves; on a backup holding 100 it would change nothing.
    /// </summary>
    private static void DamageFile(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "garbage": File.WriteAllBytes(path, Encoding.ASCII.GetBytes("not a save file at all\n\n")); break;
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // A hand edit keeps the layout but not the checksum.
            case "edited": File.WriteAllText(path, File.ReadAllText(path).Replace("\t500\n", "\t999999\n")); break;
            case "deleted": File.Delete(path); break;
            // The byte 0xFF occurs nowhere in valid UTF-8. The index needs a file of at least 26
            // bytes.
            case "bad-utf8": bytes[25] = 0xFF; File.WriteAllBytes(path, bytes); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedMain_LoadsTheBackupAndSays(string how)
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.SetInt("PlayerGold", 500);
        s.Save();
        DamageFile(s.MainPath, how);

        var loaded = Open();
        // The main file held 500 and the backup 100, so 100 shows which one was read.
        Assert.Equal(100, loaded.GetInt("PlayerGold"));
        Assert.True(loaded.LoadedFromBackup);
        // The first store opened on an empty directory and logged nothing, so the single line
        // comes from the recovery.
        var line = Assert.Single(_log);
        Assert.Contains(s.BackupPath, line);
    }

    [Fact]
    public void SaveAfterRecovery_KeepsTheGoodBackupAndSetsTheDamagedFileAside()
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        // A save without changes still rotates, so this second one puts a good copy of 100 in the
        // backup.
        s.Save();
        var good = File.ReadAllBytes(s.BackupPath);
        File.WriteAllText(s.MainPath, "garbage");

        var loaded = Open();
        loaded.SetInt("PlayerGold", 150);
        loaded.Save();
        // The backup is the only good copy at this point. Had the save rotated as usual, the
        // garbage would have replaced it; instead the damaged file goes to DamagedPath and the
        // backup keeps its bytes.
        Assert.Equal(good, File.ReadAllBytes(loaded.BackupPath));
        Assert.Equal("garbage", File.ReadAllText(loaded.DamagedPath));
        Assert.Equal(150, Open().GetInt("PlayerGold"));
    }

    [Theory]
    [InlineData("garbage", "truncated")]
    [InlineData("edited", "garbage")]
    [InlineData("empty", "deleted")]   // a damaged main and no backup is not a first run
    [InlineData("deleted", "garbage")]
    public void BothDamaged_ThrowsNamingBothFiles_AndLeavesThemUntouched(string mainDamage, string backupDamage)
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.SetInt("PlayerGold", 500);
        s.Save();
        DamageFile(s.MainPath, mainDamage);
        DamageFile(s.BackupPath, backupDamage);
        // Null stands for an absent file, so the comparison after the failed load also catches a
        // deleted file being created again.
        byte[]? main = File.Exists(s.MainPath) ? File.ReadAllBytes(s.MainPath) : null;
        byte[]? backup = File.Exists(s.BackupPath) ? File.ReadAllBytes(s.BackupPath) : null;

        var e = Assert.Throws<PreferenceStoreDamagedException>(Open);
        Assert.Contains(s.MainPath, e.Message);
        Assert.Contains(s.BackupPath, e.Message);
        Assert.Equal(main, File.Exists(s.MainPath) ? File.ReadAllBytes(s.MainPath) : null);
        Assert.Equal(backup, File.Exists(s.BackupPath) ? File.ReadAllBytes(s.BackupPath) : null);
        // The directory may hold just the files that survived the damage: a leftover temporary
        // file or one set aside would show up as an extra name. The expected names are listed in
        // sorted order to match.
        Assert.Equal(new[] { "prefs.txt", "prefs.txt.bak" }.Where(n => File.Exists(Path.Combine(_dir.Path, n))),
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void StaleTempFileFromACrash_IsIgnoredAndReplaced()
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        // A whole main file wins over whatever the temporary file holds. The next save writes over
        // the leftover and renames it away.
        File.WriteAllText(s.TempPath, "half a write");
        var loaded = Open();
        Assert.Equal(100, loaded.GetInt("PlayerGold"));
        Assert.False(loaded.LoadedFromBackup);
        loaded.Save();
        Assert.False(File.Exists(s.TempPath));
    }

    /// <summary>
    /// Same directory and log as the other overload, but file operations go through the given
    /// object, which fails those listed in Faults and notes them in Calls.
    /// </summary>
    private FilePreferenceStore Open(FaultyPreferenceFiles files) => new(_dir.Path, FilePreferenceStore.DefaultFileName, _log.Add, files);

    /// <summary>
    /// Maps each file name to its bytes, so comparing two of these maps covers names as well as
    /// contents. File.Exists is false for a directory, which keeps directories out of the read.
    /// </summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFileSystemEntries(_dir.Path).Where(File.Exists).ToDictionary(p => Path.GetFileName(p)!, File.ReadAllBytes);

    /// <summary>Two saves: 100 in the backup, 500 in the main file.</summary>
    private FilePreferenceStore TwoGenerations()
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.SetInt("PlayerGold", 500);
        s.Save();
        return s;
    }

    /// <summary>
    /// Operation, file name and error. In the last row the main file is whole and the load stops
    /// all the same, so the backup is looked at even when the main file is good.
    /// </summary>
    public static TheoryData<string, string, string> ReadFaults => new()
    {
        { "read", "prefs.txt", "EIO" },
        { "read", "prefs.txt", "EACCES" },
        // The data dir cannot be entered: even looking at the file fails.
        { "probe", "prefs.txt", "EACCES" },
        { "probe", "prefs.txt.bak", "EIO" },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void AFileThatCannotBeRead_IsNotDamage_StopsNamingItAndMovesNothing(string op, string name, string error)
    {
        TwoGenerations();
        var before = Files();
        var files = new FaultyPreferenceFiles();
        files.Faults[(op, name)] = error == "EIO" ? FaultyPreferenceFiles.Eio() : FaultyPreferenceFiles.Eacces();

        // A file that cannot be read may still be good. Falling back to the backup would quietly
        // turn 500 into 100, so the load stops with an exception of another type than the one for
        // damage.
        var e = Assert.Throws<PreferenceStoreUnreadableException>(() => Open(files));
        Assert.Equal(Path.Combine(_dir.Path, name), e.FilePath);
        Assert.Contains(error == "EIO" ? "Input/output" : "Permission denied", e.Problem);
        Assert.Equal(before, Files());
        // Entries in Calls begin with the operation's name, so this also rules out a move or write
        // that was tried and undone.
        Assert.DoesNotContain(files.Calls, c => c.StartsWith("move") || c.StartsWith("write"));
    }

    [Fact]
    public void ABackupThatCannotBeRead_UnderADamagedMain_StopsToo()
    {
        var s = TwoGenerations();
        File.WriteAllText(s.MainPath, "garbage");
        var before = Files();
        var files = new FaultyPreferenceFiles();
        // The main file is garbage, so the load depends on the backup. A read error there must not
        // count as damage, because the 100 in it may still be intact.
        files.Faults[("read", "prefs.txt.bak")] = FaultyPreferenceFiles.Eio();
        var e = Assert.Throws<PreferenceStoreUnreadableException>(() => Open(files));
        Assert.Equal(s.BackupPath, e.FilePath);
        Assert.Equal(before, Files());
    }

    [Fact]
    public void AnIoErrorOfTheOperatingSystem_IsNotDamage()
    {
        // Reading /proc/self/mem from its start fails with a real EIO, root or not.
        if (!File.Exists("/proc/self/mem")) return;
        var s = TwoGenerations();
        File.Delete(s.MainPath);
        // The link brings a real read error through the store's ordinary file access, without the
        // fault-injecting class.
        File.CreateSymbolicLink(s.MainPath, "/proc/self/mem");
        var backup = File.ReadAllBytes(s.BackupPath);
        var e = Assert.Throws<PreferenceStoreUnreadableException>(Open);
        Assert.Equal(s.MainPath, e.FilePath);
        Assert.False(File.Exists(s.DamagedPath));
        Assert.Equal(backup, File.ReadAllBytes(s.BackupPath));
    }

    [Fact]
    public void ADirectoryWhereTheSaveShouldBe_StopsTheLoadAndIsLeftAlone()
    {
        var s = TwoGenerations();
        File.Delete(s.MainPath);
        // File.Exists is false for a directory, so a plain existence check would take this for a
        // missing main file and load the backup.
        Directory.CreateDirectory(s.MainPath);
        var e = Assert.Throws<PreferenceStoreUnreadableException>(Open);
        Assert.Equal(s.MainPath, e.FilePath);
        Assert.Contains("directory", e.Problem);
        Assert.True(Directory.Exists(s.MainPath));
        Assert.Contains("\t100\n", File.ReadAllText(s.BackupPath));
    }

    [Fact]
    public void ASaveCutOffBetweenItsRenames_IsFinishedAtLoad()
    {
        var s = TwoGenerations();
        // The next save got as far as a flushed temporary file and the main file turned backup.
        var complete = File.ReadAllBytes(s.MainPath);
        // The rotation replaces the 100 in the backup with 500 and leaves no main file. A whole
        // temporary file in that state is the newest generation, so the load must prefer its 900
        // to the 500.
        File.Move(s.MainPath, s.BackupPath, overwrite: true);
        File.WriteAllBytes(s.TempPath, CopyWith(900));

        var loaded = Open();
        Assert.Equal(900, loaded.GetInt("PlayerGold"));
        Assert.True(loaded.RecoveredFromTemp);
        Assert.False(File.Exists(s.TempPath));
        // The second load finds 900 with the temporary file already gone, so the first load
        // completed the rename on disk and not just in memory.
        Assert.Equal(900, Open().GetInt("PlayerGold"));
        Assert.Equal(complete, File.ReadAllBytes(s.BackupPath));
        Assert.Contains(_log, l => l.Contains(s.TempPath));
    }

    /// <summary>The bytes a save of this store with the gold set to <paramref name="gold"/> writes.</summary>
    private byte[] CopyWith(int gold)
    {
        // The store writes in a directory of its own, so the files under test stay as they are.
        // The bytes are read before the using declaration removes that directory.
        using var other = new TempDirectory();
        var s = new FilePreferenceStore(other.Path);
        s.SetInt("PlayerGold", gold);
        s.Save();
        return File.ReadAllBytes(s.MainPath);
    }

    [Fact]
    public void AHalfWrittenTemp_UnderAMissingMain_FallsBackToTheBackup()
    {
        var s = TwoGenerations();
        File.Move(s.MainPath, s.BackupPath, overwrite: true);
        // Twenty bytes are only the start of a save. A temporary file counts only when whole, so
        // the load takes the 500 that the move above put in the backup.
        File.WriteAllBytes(s.TempPath, CopyWith(900)[..20]);
        var loaded = Open();
        Assert.Equal(500, loaded.GetInt("PlayerGold"));
        Assert.True(loaded.LoadedFromBackup);
    }

    [Fact]
    public void ASave_WritesFlushesRotatesRenamesAndFlushesTheDirectory_WithoutRereadingTheMainFile()
    {
        TwoGenerations();
        var files = new FaultyPreferenceFiles();
        var s = Open(files);
        // Opening the store makes calls of its own, which would otherwise stand before those of
        // the saves.
        files.Calls.Clear();
        s.SetInt("PlayerGold", 700);
        s.Save();
        s.Save();
        // The order keeps a whole generation on disk at each step: the main file until the first
        // move, then the backup and the finished temporary file, then the new main file. The
        // directory is flushed last, after both renames. No read appears, and the second save,
        // with nothing changed, makes the same five calls.
        var oneSave = new[] { "write prefs.txt.tmp", "probe prefs.txt", "move prefs.txt > prefs.txt.bak", "move prefs.txt.tmp > prefs.txt", "flushdir " + Path.GetFileName(_dir.Path) };
        Assert.Equal(oneSave.Concat(oneSave), files.Calls);
    }

    [Fact]
    public void ADamagedFileSetAside_NeverOverwritesAnOlderOne()
    {
        var s = TwoGenerations();
        File.WriteAllText(s.MainPath, "first damage");
        Open().Save();
        File.WriteAllText(s.MainPath, "second damage");
        // The backup with 100 survived the first recovery, so this load succeeds too. The name
        // DamagedPath is taken by now, and the second file gets the suffix ".2".
        Open().Save();
        Assert.Equal("first damage", File.ReadAllText(s.DamagedPath));
        Assert.Equal("second damage", File.ReadAllText(s.DamagedPath + ".2"));
    }

    [Theory]
    [InlineData("write", "prefs.txt.tmp")]   // a full disk
    [InlineData("move", "prefs.txt")]        // the rotation
    [InlineData("move", "prefs.txt.tmp")]    // the last rename, after the rotation
    public void AFailedSave_Throws_AndLeavesTheLastGoodMainFileInPlace(string op, string name)
    {
        var s = TwoGenerations();
        var main = File.ReadAllBytes(s.MainPath);
        var files = new FaultyPreferenceFiles();
        var store = Open(files);
        // The fault is set after the store has opened, so it hits the save and not the load. A
        // move is keyed by the name of the file being moved.
        files.Faults[(op, name)] = FaultyPreferenceFiles.Enospc();
        store.SetInt("PlayerGold", 1);
        Assert.Throws<IOException>(store.Save);
        // When the last rename fails, the main file has already become the backup, so the save has
        // to move it back for this to hold.
        Assert.Equal(main, File.ReadAllBytes(s.MainPath));
        Assert.False(File.Exists(s.TempPath));
        files.Faults.Clear();
        // The failed save did not cost the store its value in memory: the same instance can save
        // the 1 once the fault is gone.
        store.Save();
        Assert.Equal(1, Open().GetInt("PlayerGold"));
    }
}
