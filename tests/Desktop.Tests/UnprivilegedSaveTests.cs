namespace Cindervault.Desktop.Tests;

/// <summary>Permission problems with the save are real only for a user the permissions bind: the app
/// runs as "nobody" (setpriv) against a data dir it may not enter, may only read, or whose save it may
/// not read. Needs root to switch user; skipped otherwise.</summary>
public sealed class UnprivilegedSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-noperm-" + Guid.NewGuid().ToString("N"));
    private readonly string _data, _home;

    public UnprivilegedSaveTests()
    {
        _data = Path.Combine(_dir, "data");
        _home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_home);
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(_home, (UnixFileMode)0b111_111_111);
        var s = new Engine.FilePreferenceStore(_data);
        s.SetInt("PlayerGold", 100);
        s.Save();
        s.SetInt("PlayerGold", 500);
        s.Save();
        File.WriteAllText(Path.Combine(_data, DataDirLock.FileName), "");
        foreach (var f in Directory.GetFiles(_data)) File.SetUnixFileMode(f, (UnixFileMode)0b110_110_110);
    }

    public void Dispose()
    {
        try { File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111); Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static bool CanSwitchUser() => NobodyCanRunDotnet.Value;

    // "nobody" needs to reach dotnet itself (a clone under /root is copied, below, but the SDK is not).
    private static readonly Lazy<bool> NobodyCanRunDotnet = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return false;
        var psi = new System.Diagnostics.ProcessStartInfo("/usr/bin/setpriv") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/tmp" };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "dotnet", "--list-runtimes" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(30_000) && p.ExitCode == 0;
    });

    /// <summary>The built app, copied where "nobody" may read it.</summary>
    private string AppDll()
    {
        var built = Path.GetDirectoryName(AppRunner.DesktopDll())!;
        var copy = Path.Combine(_dir, "app");
        if (!Directory.Exists(copy))
        {
            foreach (var f in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(built, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            foreach (var d in Directory.GetDirectories(copy, "*", SearchOption.AllDirectories).Append(copy))
                File.SetUnixFileMode(d, (UnixFileMode)0b111_101_101);
        }
        return Path.Combine(copy, Path.GetFileName(AppRunner.DesktopDll()));
    }

    private AppRunner.Result RunAsNobody(string display, string png) => AppRunner.RunExactly(TimeSpan.FromSeconds(90), display, _data,
        ["--reuid=65534", "--regid=65534", "--clear-groups", "env", $"HOME={_home}", "dotnet", AppDll(),
         "--data-dir", _data, "--mute", "--frames", "20", "--screenshot", png], "/usr/bin/setpriv", _home);

    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(_data).Where(f => !f.EndsWith(".log") && !f.EndsWith(".lock")).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static int RedPixelsOnRow(string png, int row)
    {
        var (w, _, pixels) = PngReader.Read(png);
        int n = 0;
        for (int x = 0; x < w; x++)
        {
            uint p = pixels[row * w + x];
            if ((p >> 16 & 0xFF) > 90 && (p >> 8 & 0xFF) < 60 && (p & 0xFF) < 60) n++;
        }
        return n;
    }

    [XvfbTheory]
    [InlineData("unenterable")] // the data dir cannot be entered: not a fresh game
    [InlineData("unreadable")]  // the save cannot be read: not damage, the backup is not loaded, nothing is moved
    [InlineData("read-only")]   // every save fails: a banner each time, the last good file stays
    public void A_save_the_user_may_not_touch_is_told_on_screen_and_left_as_it_was(string how)
    {
        if (!CanSwitchUser()) return;
        using var server = new XvfbServer();
        var before = Files();
        switch (how)
        {
            case "unenterable": File.SetUnixFileMode(_data, (UnixFileMode)0b111_000_000); break;
            case "unreadable": File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111); File.SetUnixFileMode(Path.Combine(_data, "prefs.txt"), 0); break;
            case "read-only": File.SetUnixFileMode(_data, (UnixFileMode)0b101_101_101); break;
        }
        var png = Path.Combine(_home, "shot.png");
        var r = RunAsNobody(server.Display!, png);
        File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111);

        Assert.Equal(before, Files());
        Assert.True(File.Exists(png), r.Output);
        if (how == "read-only")
        {
            Assert.Equal(1, r.ExitCode); // the exit save failed too: not reported as success
            Assert.Contains("Saving failed", r.Output);
            Assert.True(RedPixelsOnRow(png, 40) > 400, "no banner on screen\n" + r.Output);
        }
        else
        {
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("could not be read", r.Output);
            Assert.Contains(Path.Combine(_data, "prefs.txt"), r.Output);
            Assert.DoesNotContain("loaded the backup", r.Output);
            Assert.True(PngReader.DistinctColours(PngReader.Read(png).Pixels) >= 4);
        }
    }

    [XvfbFact]
    public void Closing_the_window_when_the_exit_save_fails_says_so_before_it_goes()
    {
        if (!CanSwitchUser()) return;
        using var server = new XvfbServer();
        var before = Files();
        File.SetUnixFileMode(_data, (UnixFileMode)0b101_101_101);
        // Played by hand: no frame limit, no script.
        using var app = AppRunner.StartExactly(server.Display!, _data,
            ["--reuid=65534", "--regid=65534", "--clear-groups", "env", $"HOME={_home}", "dotnet", AppDll(), "--data-dir", _data, "--mute"],
            "/usr/bin/setpriv", _home);
        ulong window = 0;
        for (int i = 0; i < 100 && window == 0; i++) { Thread.Sleep(100); window = X11Close.FindWindow(server.Display!, "Cindervault"); }
        Assert.True(window != 0, "the game's window was not found");
        Thread.Sleep(1000);
        X11Close.RequestClose(server.Display!, window);
        // The window stays with the message instead of vanishing as if all were saved.
        Thread.Sleep(2500);
        Assert.False(app.HasExited, "the game quit at once although its exit save failed");
        Assert.NotEqual(0ul, X11Close.FindWindow(server.Display!, "Cindervault"));
        app.Dispose();
        File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111);
        Assert.Equal(before, Files());
    }
}
