/*
 * Checks that a recorded game can be verified and watched again with the same result. The Session
 * fixture plays one scripted game in a window and keeps its recording, last picture and output,
 * which the window tests share through Session.Replay. One test compares the played-back picture
 * with the session's, one drives the viewer with keys and reads its log, and one feeds good and
 * broken copies to VerifyCommand. The autoplay test makes and verifies a recording of its own in a
 * separate folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Cindervault.Game.autoplay;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// A scripted window session is recorded to replays/ and verifies headless with --verify; the same
/// replay played back with --replay ends on the picture the session ended on. The verify command's
/// exit codes for a good, a changed, a cut and a missing file.
/// </summary>
public sealed class ReplayTests : IClassFixture<ReplayTests.Session>
{
    public sealed class Session : IDisposable
    {
        private readonly XvfbServer _server = new();
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "cv-replay-" + Guid.NewGuid().ToString("N"));
        public string Data => Path.Combine(Dir, "data");
        public string? Display => _server.Display;
        /// <summary>
        /// Null when there was no display to play on; Replay turns that into a test failure.
        /// </summary>
        public AppRunner.Result? Run { get; }

        public Session()
        {
            if (_server.Display == null) return;
            Directory.CreateDirectory(Data);
            var script = Path.Combine(Dir, "session.txt");
            // Goes from the title through character creation to a dungeon, then walks with two
            // keys and clicks once, so the recording holds scene changes, keys and pointer input.
            File.WriteAllLines(script,
            [
                "wait 0.3", "click PlayButton", "wait 1.2", "click CreateCharacter", "wait 1.2",
                "moveto Difficulty", "key F tap", "wait 0.3", "click GoToDungeon:Normal", "wait 1.5",
                "key W down", "wait 1.5", "key W up", "key D down", "wait 1", "key D up",
                "pointer 700 300 down", "wait 0.2", "pointer 700 300 up", "wait 1", "quit",
            ]);
            Run = AppRunner.Run(_server.Display, Data, "--script", script, "--frames", "3000", "--screenshot", Path.Combine(Dir, "session.png"));
        }

        /// <summary>
        /// The session is checked here and not in the constructor, so a failed run shows its output
        /// in the test that needed it. The count of one is a rule for the tests too: viewers get
        /// folders of their own, and another game recorded in Data would break it.
        /// </summary>
        public string Replay()
        {
            Assert.True(Run != null && Run.ExitCode == 0, Run?.Output + Run?.Log);
            var files = Directory.GetFiles(Path.Combine(Data, "replays"), "*.cvreplay");
            Assert.True(files.Length == 1, Run!.Log);
            return files[0];
        }

        public void Dispose()
        {
            _server.Dispose();
            // Setting this variable to any value keeps the recording, logs and pictures for a look
            // after a failure.
            if (Environment.GetEnvironmentVariable("CV_KEEP_REPLAY_TEST") == null)
                try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    private readonly Session _s;
    public ReplayTests(Session s) { _s = s; }

    [XvfbFact]
    public void The_window_session_verifies_headless_and_plays_back_to_the_same_picture()
    {
        var replay = _s.Replay();
        var verify = AppRunner.Run(_s.Display!, _s.Data, "--verify", replay);
        Assert.True(verify.ExitCode == 0, verify.Output);
        // Only the first line of the output is parsed as JSON, so text after it doesn't matter.
        using var json = JsonDocument.Parse(verify.Output.Split('\n')[0]);
        var root = json.RootElement;
        Assert.True(root.GetProperty("verified").GetBoolean());
        long frames = root.GetProperty("frames").GetInt64();
        var scenes = root.GetProperty("outcome").GetProperty("scenesVisited").EnumerateArray().Select(e => e.GetString()).ToList();
        // Guards against a session that got stuck in the menus, which could verify without any
        // play in it.
        Assert.Contains(scenes, n => n!.EndsWith("Dungeon", StringComparison.Ordinal));

        var shot = Path.Combine(_s.Dir, "replay.png");
        // The frame count from the verify result becomes the frame limit here, so the viewer takes
        // its picture at the point where the session took its own.
        var watch = AppRunner.Run(_s.Display!, Path.Combine(_s.Dir, "viewer"), "--replay", replay, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(watch.ExitCode == 0, watch.Output + watch.Log);
        var (w, h, a) = PngReader.Read(Path.Combine(_s.Dir, "session.png"));
        var (w2, h2, b) = PngReader.Read(shot);
        Assert.Equal((w, h), (w2, h2));
        // Above the replay's time bar the pictures match (particles are the renderer's own, so a little slack).
        long diff = 0, count = 0;
        // Leaves out the bottom 60 rows, where the time bar is drawn during playback.
        for (int y = 0; y < h - 60; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = a[y * w + x], q = b[y * w + x];
                // Compares the three low bytes of each pixel and ignores the fourth. The casts to
                // int matter, since subtracting a larger uint from a smaller one would wrap. The
                // three differences are summed, so an average of 1 per channel gives 3.0 and
                // passes, while 2, 1 and 1 gives 4.0 and fails.
                diff += Math.Abs((int)(p & 0xFF) - (int)(q & 0xFF)) + Math.Abs((int)(p >> 8 & 0xFF) - (int)(q >> 8 & 0xFF)) + Math.Abs((int)(p >> 16 & 0xFF) - (int)(q >> 16 & 0xFF));
                count++;
            }
        Assert.True(diff / (double)count < 4.0, $"mean colour difference {diff / (double)count:0.00} per pixel");
    }

    [XvfbFact]
    public void The_viewer_pauses_steps_and_speeds_up_on_real_keys()
    {
        var replay = _s.Replay();
        var data = Path.Combine(_s.Dir, "keys");
        Directory.CreateDirectory(data);
        // Started directly as a process, because keys have to be sent while the viewer is still
        // running.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRunner.DesktopDll(), "--data-dir", data, "--mute", "--replay", replay }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _s.Display;
        using var app = Process.Start(psi)!;
        try
        {
            ulong window = 0;
            // Looks every 100 ms for up to 20 seconds and stops at the first non-zero window
            // handle.
            for (int i = 0; i < 200 && window == 0; i++) { Thread.Sleep(100); window = X11Close.FindWindow(_s.Display!, "Cindervault"); }
            Assert.True(window != 0, "the replay window did not open");
            // Without a window manager the keys go where the focus is: put it on the viewer.
            Xdotool("mousemove", "640", "360");
            Xdotool("windowfocus", "--sync", window.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var logPath = Path.Combine(data, "cindervault.log");
            // Waits up to 10 seconds for the viewer's first replay line, as a window can be open
            // before playback has begun.
            for (int i = 0; i < 100 && !(File.Exists(logPath) && ReadShared(logPath).Contains("Replay: ")); i++) Thread.Sleep(100);
            // Lets the replay play on for a while; the check that it paused after step 30 relies
            // on this.
            Thread.Sleep(1500);
            // The key is held for 120 ms so the press can last over a frame, and the gap
            // afterwards keeps two presses of Right from merging into one.
            void Key(string key) { Xdotool("keydown", key); Thread.Sleep(120); Xdotool("keyup", key); Thread.Sleep(200); }
            Key("space");
            Key("Right"); Key("Right"); Key("Right");
            Key("3");
            Key("space");
            Thread.Sleep(2500); // the rest of the session at 16×
            X11Close.RequestClose(_s.Display!, window);
            Assert.True(app.WaitForExit(30_000), "the viewer did not close");
        }
        finally
        {
            // Reached with the process alive only when something above failed; the viewer must not
            // outlive the test.
            if (!app.HasExited) app.Kill(true);
        }
        var log = File.ReadAllLines(Path.Combine(data, "cindervault.log")).Where(l => l.Contains("Replay: ")).ToList();
        string Line(string start)
        {
            var found = log.FirstOrDefault(l => l.Contains(start));
            Assert.True(found != null, $"no '{start}' in\n{string.Join("\n", log)}");
            return found!;
        }
        // Takes the number after the last space and drops a closing bracket, so a line that ends
        // in "step 95)" gives 95.
        int At(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..].TrimEnd(')'), System.Globalization.CultureInfo.InvariantCulture);
        int paused = At(Line("paused at step"));
        Assert.True(paused > 30, $"paused at {paused}: it played before the key");
        var steps = log.Where(l => l.Contains("stepped to")).Select(At).ToList();
        // Each press of Right must move exactly one step. Paused at 95, the log has to show 96, 97
        // and 98, and play has to resume from 98.
        Assert.Equal([paused + 1, paused + 2, paused + 3], steps);
        Line("16× speed");
        Assert.Equal(paused + 3, At(Line("playing from step")));
        Line("the end");
    }

    private static string ReadShared(string path)
    {
        // The viewer is still writing the log, so the file is opened with write sharing; a plain
        // read could be refused while the writer has it open.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    private void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _s.Display;
        using var p = Process.Start(psi)!;
        // Waiting for each call to end keeps the key events in the order they were sent.
        p.WaitForExit();
    }

    [XvfbFact]
    public void The_verify_command_says_verified_changed_cut_or_missing_with_its_exit_code()
    {
        var good = File.ReadAllBytes(_s.Replay());
        var changed = (byte[])good.Clone();
        // Flips a single bit two thirds into a copy, at byte 2000 of a 3000 byte file. The good
        // bytes stay untouched for the other cases.
        changed[good.Length * 2 / 3] ^= 0x04;
        var cases = new (string Name, byte[]? Bytes, int Exit, string Says)[]
        {
            ("good", good, 0, "\"verified\":true"),
            ("changed", changed, 3, "checksum"),
            ("cut", good[..(good.Length / 2)], 2, "ends early"),
            ("missing", null, 2, "cannot be read"),
        };
        foreach (var c in cases)
        {
            var path = Path.Combine(_s.Dir, c.Name + ".cvreplay");
            // Null bytes mean that no file is written, which makes the missing case.
            if (c.Bytes != null) File.WriteAllBytes(path, c.Bytes);
            var output = new StringWriter();
            // One writer takes both outputs, so the expected words are found whichever of the two
            // they are printed to.
            int exit = VerifyCommand.Run(path, output, output);
            Assert.True(exit == c.Exit, $"{c.Name}: exit {exit}\n{output}");
            Assert.Contains(c.Says, output.ToString());
        }
    }

    /// <summary>
    /// Needs no window, so it runs as a plain Fact even where no X server is available.
    /// </summary>
    [Fact]
    public void An_autoplay_run_is_recorded_and_verifies_with_exit_zero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cv-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = Autoplay.PlayRuns(dir, 1, 11, "Normal", null, TextWriter.Null);
            Assert.True(runs[0].Completed && runs[0].Stalls.Count == 0, string.Join("; ", runs[0].Stalls));
            var output = new StringWriter();
            Assert.Equal(0, VerifyCommand.Run(runs[0].ReplayPath!, output, output));
            var csv = File.ReadAllLines(Path.Combine(dir, "autoplay", "run-1.csv"));
            Assert.StartsWith("time,kills,deaths,gold,experience", csv[0]);
            // At least three rows must follow the header, so an almost empty log doesn't pass.
            Assert.True(csv.Length > 3);
            var (w, h, px) = PngReader.Read(Path.Combine(dir, "autoplay", "run-1.png"));
            Assert.Equal((640, 360), (w, h));
            Assert.True(PngReader.DistinctColours(px) >= 4, "background, axes and both lines");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
