/*
 * Runs the game as its own process on a private X display and judges it from outside, by exit
 * code, output, log text, screenshot pixels and the files left in its data directory. xUnit builds
 * a new instance of the class for each case, so each one gets its own directory, while the X
 * server is started once and shared through the class fixture. A typical test prepares files in
 * that directory, runs the game through AppRunner until a frame limit, a script or a stamp ends
 * it, and then inspects what it left. Exit code checks carry the output and log as their message,
 * so a failed start explains itself.
 */
using System.Text.Json;

namespace Cindervault.Desktop.Tests;

/// <summary>The real app in a real window under a private Xvfb.</summary>
public sealed class WindowTests : IClassFixture<WindowTests.Display>, IDisposable
{
    /// <summary>
    /// xUnit creates this before the first test of the class and disposes it after the last, so the
    /// server outlives every window opened on it.
    /// </summary>
    public sealed class Display : IDisposable
    {
        public XvfbServer Server { get; } = new();
        public void Dispose() => Server.Dispose();
    }

    private readonly string _display;
    /// <summary>
    /// The random suffix keeps runs from meeting each other's saves or data directory lock. Only
    /// the second-copy test runs two processes on one directory, and does so on purpose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-desktop-" + Guid.NewGuid().ToString("N"));

    public WindowTests(Display display)
    {
        // Server.Display is null when Xvfb was not found, the same condition on which the test
        // attributes set Skip.
        _display = display.Server.Display ?? "";
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // A file still in use leaves the directory behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbTheory]
    [InlineData(null, 12)]      // the title: background, title text, button, ember
    [InlineData("Sandbox", 24)] // lit floor and coloured objects shade into many colours
    public void Frames_then_screenshot_shows_a_drawn_scene(string? scene, int minColours)
    {
        var png = Path.Combine(_dir, "shot.png");
        // The allocation line checked below covers frames 181-240, the last 60 of this run, so a
        // lower frame count would never produce it.
        var args = new List<string> { "--frames", "240", "--screenshot", png };
        if (scene != null) { args.Add("--scene"); args.Add(scene); }
        var r = AppRunner.Run(_display, _dir, args.ToArray());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        var (w, h, pixels) = PngReader.Read(png);
        Assert.Equal((1280, 720), (w, h));
        // A lower bound, since exact counts vary with the renderer; a blank or barely drawn frame
        // falls under it.
        Assert.True(PngReader.DistinctColours(pixels) >= minColours, $"only {PngReader.DistinctColours(pixels)} colours");
        Assert.Contains("Cindervault starting, version ", r.Log);
        // Drawing a steady scene allocates nothing.
        Assert.Contains("over frames 181-240: 0 bytes", r.Log);
    }

    [XvfbFact]
    public void The_window_opens_every_time_when_the_game_is_the_display_s_only_client()
    {
        // The display check before the window once closed its connection first: an X server left
        // without clients resets, and the window's connection, made meanwhile, failed (a crash in
        // raylib) about one start in six.
        for (int i = 0; i < 10; i++)
        {
            // Each run ends before the next begins, so the game is alone on the display every
            // time. At one failure in six, a single start would miss the fault five times out of
            // six; ten in a row all pass with a chance of only about 16% (5/6 to the tenth power).
            var r = AppRunner.Run(_display, _dir, "--frames", "1");
            Assert.True(r.ExitCode == 0, $"start {i + 1}: exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        }
    }

    [XvfbFact]
    public void The_start_up_stamp_ends_a_players_start_after_its_first_frame()
    {
        // No frame limit is given, so the stamp option itself has to end the run.
        var r = AppRunner.Run(_display, _dir, "--first-frame-stamp");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        // The (?m) flag lets ^ and $ match at line ends, so the stamp may stand anywhere in the
        // output but must fill its line.
        Assert.Matches(@"(?m)^first-frame \d+$", r.Output);
        // A player's start: throttled, no fixed step.
        Assert.Contains("frame cap", r.Log);
        Assert.DoesNotContain("(unthrottled run)", r.Log);
    }

    [XvfbFact]
    public void A_second_copy_shows_that_the_game_is_already_running_and_closes_with_exit_4()
    {
        // The game's window opens hidden until the data dir's lock is ours; the message window a
        // second copy shows instead must not inherit that.
        using var first = AppRunner.Start(_display, _dir);
        // One deadline serves both waits below: if the first window takes 20 seconds, the second
        // copy's message has 40 left.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (X11Close.FindWindow(_display, "Cindervault") == 0 && DateTime.UtcNow < deadline) Thread.Sleep(100);
        // The wait ends on success or on timeout, and this tells them apart. FindWindow anchors
        // the name at both ends, so "Cindervault" does not match the message window's longer
        // title.
        Assert.NotEqual(0UL, X11Close.FindWindow(_display, "Cindervault"));
        // Start this only after the first window is visible: that shows the first copy holds the
        // lock. Started earlier, the second copy could win it and the roles would swap.
        using var second = AppRunner.Start(_display, _dir);
        // Also stops when the second copy exits, so a copy that quits without a message fails at
        // once instead of using up the deadline.
        ulong message = 0;
        while ((message = X11Close.FindWindow(_display, "Cindervault is already running")) == 0 && !second.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(message != 0, "no visible message window from the second copy");
        // Asks politely with a window message instead of killing the process, so the exit code
        // read next is the one the game chose.
        X11Close.RequestClose(_display, message);
        var r = second.Finish(TimeSpan.FromSeconds(30));
        Assert.Equal(4, r.ExitCode);
        Assert.Contains("already running", r.Output);
    }

    [XvfbFact]
    public void Script_clicks_play_and_dumps_character_creation_despite_a_bad_line()
    {
        var dump = Path.Combine(_dir, "state.json");
        var shot = Path.Combine(_dir, "after.png");
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllLines(script, ["wait 0.1", "click NoSuchButton", "click PlayButton", "wait 0.8", $"screenshot {shot}", $"dump {dump}", "quit"]);
        // The script's quit should end the run; 600 frames is the backstop if it is never reached.
        var r = AppRunner.Run(_display, _dir, "--script", script, "--frames", "600");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        Assert.Contains("Script line 2", r.Log);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("CharacterCreation", doc.RootElement.GetProperty("scene").GetString());
        // The script's waits before the dump add up to 0.9, which leaves a margin above 0.5.
        Assert.True(doc.RootElement.GetProperty("time").GetDouble() > 0.5);
        Assert.True(PngReader.DistinctColours(PngReader.Read(shot).Pixels) >= 24);
    }

    [XvfbFact]
    public void A_save_damaged_beyond_its_backup_shows_a_message_and_is_left_untouched()
    {
        var main = Path.Combine(_dir, "prefs.txt");
        byte[] garbage = [0xFF, 0x00, 0x13, 0x37, (byte)'{', 0xFE];
        File.WriteAllBytes(main, garbage);
        // The backup is spoilt too; with a good one the game would restore it and never reach the
        // damage message.
        File.WriteAllBytes(main + ".bak", garbage);
        var png = Path.Combine(_dir, "damage.png");
        var r = AppRunner.Run(_display, _dir, "--frames", "10", "--screenshot", png);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        Assert.Contains("damaged", r.Log);
        // Both files are compared byte for byte, because a start that wrote fresh defaults over
        // them would destroy what a player might still recover.
        Assert.Equal(garbage, File.ReadAllBytes(main));
        Assert.Equal(garbage, File.ReadAllBytes(main + ".bak"));
        Assert.True(PngReader.DistinctColours(PngReader.Read(png).Pixels) >= 4);
    }

    [XvfbFact]
    public void A_script_runs_on_the_damage_screen_and_quits_without_a_frame_limit()
    {
        var main = Path.Combine(_dir, "prefs.txt");
        File.WriteAllText(main, "garbage");
        File.WriteAllText(main + ".bak", "garbage too");
        var png = Path.Combine(_dir, "damage-script.png");
        var script = Path.Combine(_dir, "on-damage.txt");
        File.WriteAllLines(script, ["wait 0.3", "click PlayButton", $"screenshot {png}", "wait 0.1", "quit"]);
        // Without --frames only the script's quit can end the game, so the time limit stops a hang
        // on the damage screen from blocking the test run.
        var r = AppRunner.Run(TimeSpan.FromSeconds(60), _display, _dir, "--script", script);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        Assert.True(File.Exists(png));
        Assert.Contains("Script line 2", r.Log); // nothing to click: logged, the script goes on
        Assert.Equal("garbage", File.ReadAllText(main));
    }

    [XvfbFact]
    public void A_save_loaded_from_its_backup_is_told_on_screen()
    {
        var s = new Engine.FilePreferenceStore(_dir);
        s.SetInt("PlayerGold", 100);
        // Saved twice so that a good earlier file exists to serve as the backup once prefs.txt is
        // overwritten with garbage.
        s.Save();
        s.Save();
        File.WriteAllText(Path.Combine(_dir, "prefs.txt"), "garbage");
        var png = Path.Combine(_dir, "notice.png");
        var r = AppRunner.Run(_display, _dir, "--frames", "10", "--screenshot", png);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        // The banner's dark red fills a band across the top.
        var (w, _, pixels) = PngReader.Read(png);
        int red = 0;
        for (int x = 0; x < w; x++)
        {
            // Pixels are stored row by row, so row 40 of a 1280 wide image starts at index 51200.
            uint p = pixels[40 * w + x];
            // Shifts bind tighter than &, so each channel is moved down and then masked: 0x781414
            // gives red 120, green 20 and blue 20, which counts as banner red.
            uint red8 = p >> 16 & 0xFF, g = p >> 8 & 0xFF, b = p & 0xFF;
            if (red8 > 90 && g < 60 && b < 60) red++;
        }
        // At a width of 1280 at least 427 pixels must be red; lettering or margins may take the
        // rest of the row.
        Assert.True(red > w / 3, $"{red} banner pixels on row 40");
        Assert.Contains("restored from its backup", r.Log);
    }
}
