using System.Diagnostics;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.settings;

namespace Cindervault.Desktop.Tests;

/// <summary>The settings window in the real app: set with the real mouse and keyboard (X events
/// from xdotool), saved, and applied when the game starts again; and screenshots of the layout at
/// window sizes from 800×600 to 3440×1440.</summary>
public sealed class SettingsWindowTests : IClassFixture<SettingsWindowTests.Display>, IDisposable
{
    public sealed class Display : IDisposable
    {
        public XvfbServer Server { get; } = new("3440x1440x24");
        public void Dispose() => Server.Dispose();
    }

    private readonly string _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests(Display display)
    {
        _display = display.Server.Display ?? "";
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Where widgets sit on a 1280×720 title screen with the settings window open on a tab.</summary>
    private static Dictionary<string, UiRect> TitleLayout(string tab, params string[] names)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.LoadScene("Home");
        host.Step(2);
        var rects = new Dictionary<string, UiRect> { ["OpenSettings"] = host.Scene.Ui.Find("OpenSettings")!.ScreenRect };
        host.Input.Click("OpenSettings");
        host.Input.Click("SettingsTab:" + tab);
        host.Step(1);
        foreach (var n in names)
        {
            var w = host.Scene.Ui.Find(n)!;
            rects[n] = w is Slider s ? s.TrackRect : w.ScreenRect;
        }
        return rects;
    }

    private string _window = "";

    private string X(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(30_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        // Several frames apart even when the whole suite shares the machine.
        Thread.Sleep(400);
        return p.StandardOutput.ReadToEnd().Trim();
    }

    /// <summary>Moves the real pointer to a point of the game window (the window sits where the
    /// server put it) and optionally presses or releases the left button there.</summary>
    private void Pointer(float x, float y, params string[] then)
    {
        var args = new List<string> { "mousemove", "--window", _window, ((int)x).ToString(), ((int)y).ToString() };
        args.AddRange(then);
        X(args.ToArray());
    }

    // Held for a few frames: a press and release inside one frame never reach the game.
    private void WaitForLog(string text)
    {
        var log = Path.Combine(_dir, "cindervault.log");
        for (int i = 0; i < 300; i++)
        {
            try
            {
                if (File.Exists(log))
                {
                    using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                    if (reader.ReadToEnd().Contains(text)) return;
                }
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        Assert.Fail($"the log never said '{text}'");
    }

    private void Click(Vector2 p)
    {
        Pointer(p.X, p.Y, "mousedown", "1");
        X("mouseup", "1");
    }

    private void Key(string key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            X("keydown", key);
            X("keyup", key);
        }
    }

    [XvfbFact]
    public void Settings_set_with_the_mouse_and_keys_are_saved_and_applied_at_the_next_start()
    {
        var audio = TitleLayout("Audio", "MasterVolume");
        var display = TitleLayout("Display", "FrameCap", "SettingsTab:Display");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRunner.DesktopDll(), "--data-dir", _dir, "--mute", "--window", "1280x720" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using (var app = Process.Start(psi)!)
        {
            try
            {
                _ = app.StandardOutput.ReadToEndAsync();
                _ = app.StandardError.ReadToEndAsync();
                _window = X("search", "--sync", "--onlyvisible", "--name", "Cindervault").Split('\n')[0];
                WaitForLog("Display:");
                Thread.Sleep(2000);
                Click(audio["OpenSettings"].Center);
                // Drag the master volume from the far right to the middle of its track.
                var track = audio["MasterVolume"];
                float y = track.Center.Y;
                Pointer(track.Right - 2, y, "mousedown", "1");
                Pointer(track.X + track.Width * 0.75f, y);
                Pointer(track.X + track.Width * 0.5f, y);
                X("mouseup", "1");
                Click(display["SettingsTab:Display"].Center);
                for (int i = 0; i < 3; i++) Click(display["FrameCap"].Center); // 60 → 120 → unlimited → 30
                Key("Escape"); // closing the window saves
                Thread.Sleep(1500);
            }
            finally
            {
                if (!app.HasExited) app.Kill(true);
                app.WaitForExit(10_000);
            }
        }

        var saved = new FilePreferenceStore(_dir, FilePreferenceStore.DefaultFileName);
        Assert.InRange(saved.GetFloat(GameSettings.MasterVolumeKey, -1f), 0.45f, 0.55f);
        Assert.Equal(30, saved.GetInt(GameSettings.FrameCapKey, -1));

        var r = AppRunner.Run(_display, _dir, "--frames", "30");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        Assert.Contains("Display: windowed, vsync on, frame cap 30 fps (unthrottled run), UI scale 100 %", r.Log);
    }

    /// <summary>A saved fullscreen opens the game over the whole screen (the server's 3440×1440).</summary>
    [XvfbFact]
    public void A_saved_fullscreen_applies_at_start()
    {
        var prefs = new FilePreferenceStore(_dir, FilePreferenceStore.DefaultFileName);
        prefs.SetInt(GameSettings.FullscreenKey, 1);
        prefs.SetInt(GameSettings.VSyncKey, 0);
        prefs.Save();
        var shot = Path.Combine(_dir, "full.png");
        var r = AppRunner.Run(_display, _dir, "--frames", "30", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        Assert.Contains("Display: full screen, vsync off", r.Log);
        var (w, h, _) = PngReader.Read(shot);
        Assert.Equal((3440, 1440), (w, h));
    }

    /// <summary>A look at the layout at the smallest, a 4:3 and the widest size: the pictures are
    /// left in the data folder while the test runs (CINDERVAULT_KEEP_SHOTS=dir keeps copies).</summary>
    [XvfbTheory]
    [InlineData(800, 600, "OpenSettings")]
    [InlineData(1024, 768, "InventoryButton")]
    [InlineData(3440, 1440, "InventoryButton")]
    public void Screenshots_at_window_sizes_show_the_whole_window(int w, int h, string open)
    {
        var prefs = new FilePreferenceStore(_dir, FilePreferenceStore.DefaultFileName);
        prefs.SetInt("CharacterCreated", 1);
        prefs.Save();
        var shot = Path.Combine(_dir, $"layout-{w}x{h}.png");
        var script = Path.Combine(_dir, "look.txt");
        string[] lines = open == "OpenSettings"
            ? ["wait 0.3", "click OpenSettings", "wait 0.2", $"screenshot {shot}", "quit"]
            : ["wait 0.2", "click PlayButton", "wait 1.6", $"click {open}", "wait 0.3", $"screenshot {shot}", "quit"];
        File.WriteAllLines(script, lines);
        var r = AppRunner.Run(_display, _dir, "--window", $"{w}x{h}", "--script", script, "--frames", "900");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        var (pw, ph, pixels) = PngReader.Read(shot);
        Assert.Equal((w, h), (pw, ph));
        Assert.True(PngReader.DistinctColours(pixels) >= 24);
        if (Environment.GetEnvironmentVariable("CINDERVAULT_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
        }
    }
}
