/*
 * Plays short scripts against a headless game host and checks what they leave behind: dump files,
 * log lines, the failure count, and the pointer and stick input. Most tests load a scene and hand
 * a ScriptRunner to RunToEnd, which alternates BeforeFrame and Frame until the script finishes.
 * The tap and quit tests call BeforeFrame themselves, because they check the state after a single
 * step. One test calls StateDump directly, without a script.
 */
using System.Numerics;
using System.Text.Json;
using Cindervault.Engine;

namespace Cindervault.Desktop.Tests;

/// <summary>The script runner drives a headless host the way the app does: one BeforeFrame per frame.</summary>
public class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and parallel runs cannot meet in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-script-" + Guid.NewGuid().ToString("N"));

    public ScriptRunnerTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Returns the number of frames played, which the timing tests use as a clock of 1/60 s per
    /// frame. BeforeFrame has to come first so that the frame sees the input the script has just
    /// set. The default limit of 3000 frames is 50 s of game time.
    /// </summary>
    private static int RunToEnd(GameHost host, ScriptRunner script, int maxFrames = 3000)
    {
        int frames = 0;
        while (!script.Finished && frames < maxFrames)
        {
            script.BeforeFrame(host);
            host.Frame(1f / 60f);
            frames++;
        }
        Assert.True(script.Finished, "the script did not end");
        return frames;
    }

    [Fact]
    public void Click_play_then_dump_reports_character_creation_and_bad_lines_are_logged_by_number()
    {
        using var host = GameHost.CreateHeadless(3);
        host.Prefs.SetInt("PlayerGold", 12);
        host.LoadScene("Home");
        var dump = Path.Combine(_dir, "d.json");
        var script = new ScriptRunner(["# comment", "click Nope", "frobnicate", "key NotAKey tap", "click PlayButton", "wait 0.6", $"dump {dump}"]);
        RunToEnd(host, script);

        Assert.Equal(3, script.Failures);
        Assert.True(host.Log.Contains("Script line 2") && host.Log.Contains("Script line 3") && host.Log.Contains("Script line 4"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        // A new player goes to character creation after the half-second loading screen.
        Assert.Equal("CharacterCreation", root.GetProperty("scene").GetString());
        Assert.InRange(root.GetProperty("time").GetDouble(), 0.5, 0.65);
        Assert.Equal(12, root.GetProperty("prefs").GetProperty("PlayerGold").GetInt32());
        // The game's part: a new hero is level 1 with the saved gold, and has no items yet.
        Assert.Equal((1, 12), (root.GetProperty("hero").GetProperty("level").GetInt32(), root.GetProperty("hero").GetProperty("gold").GetInt32()));
        Assert.Equal(0, root.GetProperty("collections").GetProperty("Inventory").GetArrayLength());
    }

    [Fact]
    public void Undefined_keys_and_unusable_file_names_are_logged_and_skipped()
    {
        using var host = GameHost.CreateHeadless(3);
        host.LoadScene("Home");
        var good = Path.Combine(_dir, "good.json");
        // Each entry must fail on its own, since its index plus one is the line number looked for
        // in the log. The \0 makes a file name that no platform accepts, and the last entry has no
        // file name at all.
        string[] bad = ["key 999 down", "key -1 up", "key 40000 tap", "key A,B tap", "key 0x41 tap",
            $"dump {_dir}/bad\0name.json", "screenshot shot\0.png", "dump"];
        // The bad lines come first to keep their numbers; the good ones after them show that the
        // script carries on. An exact failure count also proves that "7" and "F12" are accepted.
        var script = new ScriptRunner([.. bad, "key 7 tap", "key F12 tap", $"dump {good}", "quit"]);
        RunToEnd(host, script);
        Assert.True(bad.Length == script.Failures, string.Join("\n", host.Log.Lines));
        for (int line = 1; line <= bad.Length; line++) Assert.True(host.Log.Contains($"Script line {line}:"), $"line {line} not logged");
        // The rejected screenshot name must not stay behind as a request.
        Assert.Null(script.PendingScreenshot);
        Assert.True(File.Exists(good));
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Without_the_game_module_the_dump_still_has_every_field_with_empty_defaults()
    {
        using var host = GameHost.CreateHeadless(3, installModules: false);
        host.CreateScene("Bare");
        var dump = Path.Combine(_dir, "bare.json");
        StateDump.Write(host, dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal(("Bare", ""), (root.GetProperty("scene").GetString(), root.GetProperty("difficulty").GetString()));
        Assert.Equal(0, root.GetProperty("hero").GetProperty("level").GetInt32());
        // Even without a hero the position keeps its three components, so a reader can index it
        // unchecked.
        Assert.Equal(3, root.GetProperty("hero").GetProperty("position").GetArrayLength());
        foreach (var name in new[] { "Inventory", "PotionInventory", "Equipment", "Stash" })
            Assert.Equal(0, root.GetProperty("collections").GetProperty(name).GetArrayLength());
        Assert.Equal(0, root.GetProperty("messages").GetArrayLength());
    }

    [Fact]
    public void Wait_spans_the_frames_of_its_seconds()
    {
        using var host = GameHost.CreateHeadless(1);
        host.LoadScene("Home");
        int frames = RunToEnd(host, new ScriptRunner(["wait 1"]));
        // One second is 60 frames; the two spare ones leave room for rounding in the summed steps.
        Assert.InRange(frames, 60, 62);
    }

    [Fact]
    public void Moveto_walks_the_player_within_reach_and_stops()
    {
        using var host = GameHost.CreateHeadless(1);
        host.LoadScene("Sandbox");
        var player = host.Scene.Find("Player")!;
        RunToEnd(host, new ScriptRunner(["moveto Orb"]));
        var gap = player.Transform.Position - host.Scene.Find("Orb")!.Transform.Position;
        // Distance is measured on the ground plane, without height. The lower bound catches a
        // player who walks on into the orb.
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 1.2f, ScriptRunner.MoveToReach);
        Assert.Equal(Vector2.Zero, host.Input.MoveAxis);
    }

    // The Inn's camera looks along the diagonal and the hero walks relative to it.
    [Theory]
    [InlineData("Difficulty")]
    [InlineData("Vendor")]
    [InlineData("Stash")]
    public void Moveto_reaches_a_stand_in_the_inn_through_the_camera_turned_stick(string target)
    {
        using var host = GameHost.CreateHeadless(1);
        host.LoadScene("Inn");
        var hero = host.Scene.FindWithTag("Player")!;
        var script = new ScriptRunner([$"moveto {target}"]);
        // The 25 s limit is far looser than the 4 s checked below, so a slow detour still finishes
        // and is reported by its frame count.
        int frames = RunToEnd(host, script, 60 * 25);
        Assert.Equal(0, script.Failures);
        var gap = hero.Transform.Position - host.Scene.Find(target)!.Transform.Position;
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 0f, ScriptRunner.MoveToReach);
        Assert.Equal(Vector2.Zero, host.Input.MoveAxis);
        // Walking straight at it at 5 m/s: no spiral, no sliding along a wall.
        Assert.InRange(frames, 1, 60 * 4);
    }

    [Fact]
    public void Tap_presses_and_releases_the_pointer_on_the_object()
    {
        using var host = GameHost.CreateHeadless(1);
        host.LoadScene("Sandbox");
        var script = new ScriptRunner(["tap Crate"]);
        // A tap spans two frames: the first step presses, the second releases.
        script.BeforeFrame(host);
        host.Frame(1f / 60f);
        Assert.True(host.Input.PointerPressed);
        var expected = host.Scene.MainCamera!.WorldToScreenPoint(host.Scene.Find("Crate")!.Transform.Position);
        Assert.Equal(new Vector2(expected.X, expected.Y), host.Input.PointerPosition);
        script.BeforeFrame(host);
        host.Frame(1f / 60f);
        Assert.True(host.Input.PointerReleased);
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("3", Key.D3)]
    [InlineData("escape", Key.Escape)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("space", Key.Space)]
    public void Key_names(string name, Key key)
    {
        // A bare digit must give the digit key, whereas Enum.Parse would read "3" as a numeric
        // value.
        Assert.True(ScriptRunner.TryParseKey(name, out var k));
        Assert.Equal(key, k);
    }

    [Fact]
    public void Quit_ends_the_script_and_asks_the_host_to_stop()
    {
        using var host = GameHost.CreateHeadless(1);
        host.LoadScene("Home");
        // The click is there to be skipped: a single BeforeFrame must finish the script with that
        // line still waiting.
        var script = new ScriptRunner(["quit", "click PlayButton"]);
        script.BeforeFrame(host);
        Assert.True(script.Finished && host.QuitRequested);
        Assert.Equal("Home", host.Scene.Name);
    }
}
