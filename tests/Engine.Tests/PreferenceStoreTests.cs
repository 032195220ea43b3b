using System.Text;
using Xunit;

namespace Cindervault.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = new();

    public void Dispose() => _dir.Dispose();

    private FilePreferenceStore Open() => new(_dir.Path, log: _log.Add);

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

    private static void AssertFilled(IPreferenceStore s)
    {
        Assert.Equal(1234, s.GetInt("PlayerGold"));
        Assert.Equal(int.MinValue, s.GetInt("Min"));
        Assert.Equal(0.1f, s.GetFloat("Legendary"));
        Assert.Equal(float.Epsilon, s.GetFloat("Tiny"));
        Assert.Equal(-3.5e12f, s.GetFloat("Neg"));
        Assert.Equal("Ash\tand\nEmber \\ «ünïcode» <color=#FF0000FF>", s.GetString("Name"));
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
        Assert.Equal(7, s.GetInt("Legendary", 7));
        Assert.Equal(2f, s.GetFloat("PlayerGold", 2f));
        Assert.Equal("d", s.GetString("PlayerGold", "d"));
        s.SetString("PlayerGold", "now a string");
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
        Assert.False(File.Exists(s.BackupPath));
        s.SetInt("Gen", 2);
        s.Save();
        Assert.Equal(first, File.ReadAllBytes(s.BackupPath));
        s.SetInt("Gen", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("Gen"));
        File.Delete(s.MainPath); // as after a crash between the two renames
        Assert.Equal(2, Open().GetInt("Gen"));
    }

    public static TheoryData<string> Damage => new() { "garbage", "truncated", "empty", "edited", "deleted", "bad-utf8" };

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
        Assert.Equal(100, loaded.GetInt("PlayerGold"));
        Assert.True(loaded.LoadedFromBackup);
        var line = Assert.Single(_log);
        Assert.Contains(s.BackupPath, line);
    }

    [Fact]
    public void SaveAfterRecovery_KeepsTheGoodBackupAndSetsTheDamagedFileAside()
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.Save();
        var good = File.ReadAllBytes(s.BackupPath);
        File.WriteAllText(s.MainPath, "garbage");

        var loaded = Open();
        loaded.SetInt("PlayerGold", 150);
        loaded.Save();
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
        byte[]? main = File.Exists(s.MainPath) ? File.ReadAllBytes(s.MainPath) : null;
        byte[]? backup = File.Exists(s.BackupPath) ? File.ReadAllBytes(s.BackupPath) : null;

        var e = Assert.Throws<PreferenceStoreDamagedException>(Open);
        Assert.Contains(s.MainPath, e.Message);
        Assert.Contains(s.BackupPath, e.Message);
        Assert.Equal(main, File.Exists(s.MainPath) ? File.ReadAllBytes(s.MainPath) : null);
        Assert.Equal(backup, File.Exists(s.BackupPath) ? File.ReadAllBytes(s.BackupPath) : null);
        Assert.Equal(new[] { "prefs.txt", "prefs.txt.bak" }.Where(n => File.Exists(Path.Combine(_dir.Path, n))),
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void StaleTempFileFromACrash_IsIgnoredAndReplaced()
    {
        var s = Open();
        s.SetInt("PlayerGold", 100);
        s.Save();
        File.WriteAllText(s.TempPath, "half a write");
        var loaded = Open();
        Assert.Equal(100, loaded.GetInt("PlayerGold"));
        Assert.False(loaded.LoadedFromBackup);
        loaded.Save();
        Assert.False(File.Exists(s.TempPath));
    }
}
