/*
 * Builds the release archives with tools/release.sh and checks what is inside them. The Windows
 * test only inspects the zip, parsing the exe's resource section by hand to find its icon sizes.
 * The Linux test unpacks the tarball, installs the menu entry into a private folder and runs the
 * game from an unrelated directory. Its runs depend on each other: the version printed first is
 * looked for in the later log and crash report, and the first played run creates the save that the
 * forced error must leave unchanged. Shell runs the build and tool commands, each with a time
 * limit.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Cindervault.Desktop.Tests;

/// <summary>The Linux download as a player gets it: built by tools/release.sh, unpacked somewhere else,
/// started from another directory with no SDK project around it.</summary>
public sealed class ReleaseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds the solution file.
    /// Parent becomes null above the file system root, which fails the assertion.
    /// </summary>
    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cindervault.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        return d!.FullName;
    }

    /// <summary>Runs a command with its output in a file: build servers it starts may outlive it and
    /// would hold a pipe open.</summary>
    private static (int Code, string Output) Shell(string command, string workDir, TimeSpan timeout)
    {
        var log = Path.Combine(Path.GetTempPath(), "cv-release-" + Guid.NewGuid().ToString("N") + ".log");
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = workDir };
        psi.ArgumentList.Add("-c");
        // The redirection is appended to the command text, so it applies to the last command if
        // several are chained. The paths that callers put between single quotes must not contain
        // one themselves.
        psi.ArgumentList.Add($"{command} > '{log}' 2>&1");
        // These two settings ask the build not to keep MSBuild worker nodes or the MSBuild server
        // running after it ends.
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var p = Process.Start(psi)!;
        // Kill(true) also ends the child processes, as stopping bash alone would leave the build
        // running.
        if (!p.WaitForExit(timeout)) { p.Kill(true); Assert.Fail($"'{command}' did not finish within {timeout.TotalSeconds} s"); }
        var output = File.Exists(log) ? File.ReadAllText(log) : "";
        File.Delete(log);
        return (p.ExitCode, output);
    }

    /// <summary>The Windows zip is built here too (it cannot run here): its exe carries the game's icon,
    /// the one Explorer and the taskbar show, at every size the .ico holds.</summary>
    [Fact]
    public void The_windows_zip_holds_an_exe_with_the_game_icon()
    {
        var root = RepoRoot();
        var artifacts = Path.Combine(_dir, "artifacts");
        var build = Shell($"bash tools/release.sh --out '{artifacts}' win-x64", root, TimeSpan.FromMinutes(8));
        Assert.True(build.Code == 0, build.Output);
        // Single fails on none as well as on two, so the script must produce exactly one matching
        // archive.
        using var zip = ZipFile.OpenRead(Assert.Single(Directory.GetFiles(artifacts, "Cindervault-*-win-x64.zip")));
        var entry = Assert.Single(zip.Entries, e => e.Name == "Cindervault.exe");
        // The parser jumps around by offset, which a decompressing zip stream can't do, so the exe
        // is copied into memory first.
        using var stream = new MemoryStream();
        using (var s = entry.Open()) s.CopyTo(stream);
        var sizes = IconSizes(stream.ToArray());
        Assert.True(sizes.Count > 0, "the exe has no icon");
        Assert.Contains(256, sizes);
        Assert.Contains(16, sizes);
    }

    /// <summary>The pixel sizes of the exe's first icon group (RT_GROUP_ICON), read from its resource section.</summary>
    private static List<int> IconSizes(byte[] pe)
    {
        int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(at));
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(at));
        // In a PE file the four bytes at 0x3C give the offset of the PE signature. The signature
        // takes 4 bytes and the COFF header 20, so the optional header starts 24 bytes on; the
        // section count is at byte 6.
        int header = I32(0x3C);
        int sections = U16(header + 6), optional = header + 24;
        // The data directories start at byte 112 of a 64-bit optional header (magic 0x20B) and at
        // byte 96 of a 32-bit one.
        int directories = optional + (U16(optional) == 0x20B ? 112 : 96);
        // Directory entries are 8 bytes each, and entry 2 describes the resources. Its first field
        // is an RVA, an address in the loaded image, not a position in the file.
        int rsrcRva = I32(directories + 2 * 8);
        int table = optional + U16(header + 20);
        // Turns an RVA into a file position by finding the section that covers it. For a section
        // at RVA 0x5000 whose data starts at 0x3C00 in the file, RVA 0x5010 gives 0x10 + 0x3C00 =
        // 0x3C10.
        int FileOffset(int rva)
        {
            for (int i = 0; i < sections; i++)
            {
                int s = table + 40 * i, size = Math.Max(I32(s + 8), I32(s + 16)), va = I32(s + 12);
                if (rva >= va && rva < va + size) return rva - va + I32(s + 20);
            }
            throw new InvalidDataException($"RVA {rva:x} is in no section");
        }
        var found = new List<int>();
        if (rsrcRva == 0) return found;
        int rsrc = FileOffset(rsrcRva);
        // Directory entries: (id, offset), the high bit of the offset marking a subdirectory.
        int FirstChild(int dir, int? id)
        {
            // Named and numbered entries follow each other after a 16 byte header, so both counts
            // are added. A null id takes the first entry. Offsets inside the tree count from the
            // start of the resources, hence rsrc is added once the high bit is masked off; no
            // match gives -1.
            int count = U16(dir + 12) + U16(dir + 14);
            for (int i = 0; i < count; i++)
            {
                int e = dir + 16 + 8 * i;
                if (id == null || I32(e) == id) return rsrc + (I32(e + 4) & 0x7FFFFFFF);
            }
            return -1;
        }
        // The tree has three levels: type, name, language. Type 14 is the icon group, and an exe
        // without one gives an empty list.
        int group = FirstChild(rsrc, 14);
        if (group < 0) return found;
        int language = FirstChild(FirstChild(group, null), null);
        // The language level leads to a data entry whose first field is again an RVA, unlike the
        // tree's own offsets, so it has to go through FileOffset.
        int data = FileOffset(I32(language));
        int icons = U16(data + 4);
        // Group entries are 14 bytes long after a 6 byte header, with the width in the first byte;
        // the third entry is at 6 + 2 * 14 = 34. A byte can't hold 256, so the format writes that
        // width as 0.
        for (int i = 0; i < icons; i++) { int w = pe[data + 6 + 14 * i]; found.Add(w == 0 ? 256 : w); }
        return found;
    }

    [XvfbFact]
    public void The_linux_tarball_runs_unpacked_shows_its_version_and_help_and_a_forced_error_leaves_a_report_and_the_save()
    {
        if (RuntimeInformation.OSArchitecture != Architecture.X64) return; // the CI build is linux-x64
        var root = RepoRoot();
        var artifacts = Path.Combine(_dir, "artifacts");
        var build = Shell($"bash tools/release.sh --out '{artifacts}' linux-x64", root, TimeSpan.FromMinutes(8));
        Assert.True(build.Code == 0, build.Output);
        var tarball = Assert.Single(Directory.GetFiles(artifacts, "Cindervault-*-linux-x64.tar.gz"));
        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Shell($"tar -xzf '{tarball}' -C '{unpacked}'", _dir, TimeSpan.FromMinutes(1)).Code);
        // The tarball must unpack into one top folder and not scatter its files.
        var folder = Assert.Single(Directory.GetDirectories(unpacked));
        var exe = Path.Combine(folder, "Cindervault");
        foreach (var shipped in new[] { "assets/fonts/DejaVuSans.ttf", "assets/LICENSES.md", "THIRD-PARTY-NOTICES.md", "cindervault.desktop", "cindervault.png", "install-desktop-entry.sh", "libraylib.so" })
            Assert.True(File.Exists(Path.Combine(folder, shipped)), $"{shipped} is not in the tarball");
        Assert.Contains("Exec=Cindervault", File.ReadAllText(Path.Combine(folder, "cindervault.desktop")));
        // The menu entry the tarball installs points at where it was unpacked.
        var xdg = Path.Combine(_dir, "xdg");
        Assert.Equal(0, Shell($"XDG_DATA_HOME='{xdg}' '{folder}/install-desktop-entry.sh'", _dir, TimeSpan.FromSeconds(30)).Code);
        var entry = File.ReadAllText(Path.Combine(xdg, "applications", "cindervault.desktop"));
        Assert.Contains($"Exec=\"{exe}\"", entry);
        Assert.True(File.Exists(Path.Combine(xdg, "icons", "hicolor", "256x256", "apps", "cindervault.png")));

        // Started from elsewhere: the game finds its assets next to the executable, not in the working directory.
        var data = Path.Combine(_dir, "data");
        var away = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(away);
        using var server = new XvfbServer();
        // Runs the unpacked executable with elsewhere as its working directory. Calls that play
        // the game name their data folder in the arguments themselves.
        AppRunner.Result Run(params string[] args) => AppRunner.RunExactly(TimeSpan.FromSeconds(120), server.Display!, data, args, exe, away);

        var version = Run("--version");
        Assert.Equal(0, version.ExitCode);
        // Stamped at build time: a tag "1.2.3[-dev.N+commit]" or "0.0.0-build.N[+commit]".
        var stamped = version.Output.Trim();
        // The anchors make the version the whole output, so any extra text printed with it fails.
        // The same string is then expected in the log and in the crash report.
        Assert.Matches(@"^\d+\.\d+\.\d+(-(dev|build)\.\d+)?(\+[0-9a-f]+)?$", stamped);
        var help = Run("--help");
        Assert.Equal(0, help.ExitCode);
        foreach (var word in new[] { "--data-dir", "--frames", "--screenshot", "--script", "wait S", "dump FILE", "quit" }) Assert.Contains(word, help.Output);

        var png = Path.Combine(_dir, "shot.png");
        var first = Run("--data-dir", data, "--mute", "--frames", "60", "--screenshot", png);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Log}");
        var (w, h, pixels) = PngReader.Read(png);
        Assert.Equal((1280, 720), (w, h));
        // A window that opened but drew nothing would have very few colours.
        Assert.True(PngReader.DistinctColours(pixels) >= 12);
        Assert.Contains($"version {stamped};", first.Log);
        Assert.DoesNotContain("Font not found", first.Log);

        var save = Path.Combine(data, "prefs.txt");
        // Taken after the first run ended normally, so it is the state that the crashing run has
        // to leave byte for byte.
        var saved = File.ReadAllBytes(save);
        // The error comes at frame 30 of 120, well before the frame limit could end the run
        // normally.
        var crash = Run("--data-dir", data, "--mute", "--frames", "120", "--force-error", "30");
        Assert.Equal(1, crash.ExitCode);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains(report, crash.Output);
        var text = File.ReadAllText(report);
        // The line break in the expected text makes the match cover the full version; without it,
        // 1.2.3 would also match a report of 1.2.3-dev.4.
        Assert.Contains($"Version: {stamped}\n", text);
        Assert.Contains("Forced error at frame 30", text);
        Assert.Contains("at Cindervault.Desktop.DesktopApp.Run", text);
        Assert.Contains("Cindervault starting", text);
        Assert.Equal(saved, File.ReadAllBytes(save));
        // Equal bytes are not quite enough: the store must also open the main file itself, without
        // turning to the backup or a leftover temporary file.
        var reopened = new Engine.FilePreferenceStore(data);
        Assert.False(reopened.LoadedFromBackup || reopened.RecoveredFromTemp);
    }
}
