/*
 * Records headless hosts with ReplayRecorder, parses the bytes with ReplayFile and plays them back
 * with ReplayPlayer. In the round trip, Device supplies polled input and Drive sets input from
 * code, so both routes reach the recording. A Witness in each host turns what it sees per frame
 * into a line of text, and the recorded and played lists must match. Other tests cover a recording
 * cut short, blocks over the size limits, and the pruning and naming in ReplayDirectory.
 */
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>The recorder and the player as a pair: what a recorded host saw, a played host sees, step
/// for step; recording costs no allocation per step; a crash keeps whole blocks.</summary>
public class ReplayRecordingTests
{
    /// <summary>Notes what the input state reports each frame (the game's view of the input).</summary>
    private sealed class Witness : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            var i = Host.Input;
            Seen.Add($"{i.IsKeyHeld(Key.W)}{i.WasKeyPressed(Key.D4)} {i.PointerPosition} {i.PointerPressed} {i.MoveAxis} {i.LookAxis} {i.Scroll} "
                + $"{i.IsPadHeld(GamepadButton.South)} {new string(i.Typed.ToArray())} {i.WasButtonPressed("Attack")} {i.IsButtonHeld("Run")} "
                + $"{Host.Screen.Width}x{Host.Screen.Height} {Host.Time.DeltaTime} {Clicks}");
        }
        /// <summary>
        /// Raised by the button handler in Fixture and printed in each line, so a click played back
        /// in the wrong frame makes the lists differ.
        /// </summary>
        public int Clicks;
    }

    /// <summary>A device that changes everything now and then, like a player would.</summary>
    private sealed class Device : IInputSource
    {
        /// <summary>
        /// Counts polls, and the input depends on nothing else, so each new Device gives the same
        /// sequence.
        /// </summary>
        public int Frame;
        public void Poll(InputFrame f)
        {
            Frame++;
            f.Keys[(int)Key.W] = Frame % 40 < 20;
            f.Pointer = new Vector2(100 + Frame * 3.3f, 200 - Frame * 0.7f);
            f.PointerDown = Frame % 25 == 0;
            f.RightStick = new Vector2(MathF.Sin(Frame * 0.1f), 0.25f);
            f.Scroll = Frame % 33 == 0 ? 1.5f : 0;
            f.PadButtons[(int)GamepadButton.South] = Frame % 50 > 45;
            if (Frame % 70 == 0) { f.Typed.Add('h'); f.Typed.Add('é'); }
        }
    }

    /// <summary>
    /// Without a witness the component is created but never joins the scene: its OnFrame does not
    /// run, and the strings it would build stay out of the allocation count.
    /// </summary>
    private static (GameHost Host, Witness W) Fixture(int seed, bool witness = true)
    {
        var host = GameHost.CreateHeadless(seed, installModules: false);
        var scene = host.CreateScene();
        var w = witness ? scene.CreateObject("Witness").AddComponent<Witness>() : new Witness();
        var button = scene.Ui.Add(new Button("Go"));
        button.Clicked += () => w.Clicks++;
        return (host, w);
    }

    private static ReplayHeader Header() =>
        new("test", "content", 5, "Test", 1280, 720, false, 1f, new Dictionary<string, object> { ["Gold"] = 3, ["Scale"] = 1.5f, ["Name"] = "Hero" });

    /// <summary>
    /// Called before each host frame. The differing periods make holds, taps and clicks overlap in
    /// changing combinations.
    /// </summary>
    private static void Drive(GameHost host, int frame)
    {
        host.Input.SetMove(frame % 90 < 45 ? new Vector2(0.3f, 0.91f) : Vector2.Zero);
        if (frame % 60 == 5) host.Input.Tap(Key.D4);
        if (frame % 45 == 0) host.Input.PressButton("Attack");
        host.Input.HoldButton("Run", frame % 100 > 50);
        if (frame % 80 == 10) host.Input.Click("Go");
        if (frame == 150) host.Screen.SetSize(1600, 900);
    }

    [Fact]
    public void A_played_host_sees_every_step_as_the_recorded_one_did()
    {
        var (rec, seenLive) = Fixture(5);
        rec.Input.Source = new Device();
        var output = new MemoryStream();
        var recorder = ReplayRecorder.Start(rec, output, Header(), ownsOutput: false);
        // Frame 200 lasts 0.05 seconds instead of the usual step, so playback passes only if the
        // length of each step is recorded.
        for (int f = 0; f < 300; f++) { Drive(rec, f); rec.Frame(f == 200 ? 0.05f : ReplayFormat.StepSeconds); }
        // This click comes after the last frame and belongs to no step, so it must come back as a
        // trailing click of the end block.
        rec.Input.Click("Go");
        recorder.Finish("hash", "{}");
        rec.Dispose();

        var file = ReplayFile.Parse(output.ToArray());
        Assert.Equal(300, file.StepCount);
        Assert.Equal(["Go"], file.End!.TrailingClicks);
        Assert.Equal(3, file.Header.StartPrefs["Gold"]);
        Assert.Equal(1.5f, file.Header.StartPrefs["Scale"]);
        Assert.Equal("Hero", file.Header.StartPrefs["Name"]);

        var (play, seenPlayed) = Fixture(5);
        using var player = new ReplayPlayer(play, file);
        while (player.Step()) { }
        // Comparing the counts first keeps the loop from running past a shorter list or missing
        // extra frames in a longer one.
        Assert.Equal(seenLive.Seen.Count, seenPlayed.Seen.Count);
        for (int i = 0; i < seenLive.Seen.Count; i++) Assert.Equal(seenLive.Seen[i], seenPlayed.Seen[i]);
        // Guards against two lists that agree because nothing happened. Text is typed on each 70th
        // poll and the screen grows at frame 150, so only a later typing, such as the one on poll
        // 210, can show both.
        Assert.Contains(seenLive.Seen, s => s.Contains("hé") && s.Contains("1600x900"));
        play.Dispose();
    }

    [Fact]
    public void Recording_steps_allocates_nothing_and_a_crash_keeps_every_whole_second()
    {
        var (host, _) = Fixture(1, witness: false);
        host.Input.Source = new Device();
        var path = Path.Combine(Path.GetTempPath(), "cv-rec-" + Guid.NewGuid().ToString("N") + ReplayFormat.FileExtension);
        try
        {
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var recorder = ReplayRecorder.Start(host, stream, Header());
            // These steps let buffers grow and code warm up before the measurement. The remainder
            // of 150 never reaches 150, so Drive does not resize the screen here.
            for (int f = 0; f < 240; f++) { Drive(host, f % 150); host.Frame(ReplayFormat.StepSeconds); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 600; f++) { Drive(host, f % 150); host.Frame(ReplayFormat.StepSeconds); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // That makes 240 + 600 + 30 = 870 steps. With 60 to a block, 14 whole blocks or 840
            // steps are on disk and the last 30 are not.
            for (int f = 0; f < 30; f++) host.Frame(ReplayFormat.StepSeconds);

            // Killed here: no end, the last half second unwritten, the rest readable.
            var file = ReplayFile.Parse(File.ReadAllBytes(path));
            Assert.Null(file.End);
            Assert.Equal(840, file.StepCount);
            // Disposed only after the file was read, so closing the recorder cannot add to what
            // the test parses.
            recorder.Dispose();
        }
        finally
        {
            host.Dispose();
            File.Delete(path);
        }
    }

    /// <summary>A file with valid checksums that asks for more than this game ever writes (the ladder
    /// re-simulates files from anyone): too many steps in a block, or a block that unpacks to megabytes.</summary>
    [Theory]
    [InlineData(61, 100)]
    [InlineData(1, 10_000_000)]
    public void A_block_bigger_than_any_the_game_writes_is_refused(int steps, int rawBytes)
    {
        // The file is put together with the format's own writers, so its checksums hold and only
        // the size of the steps block can be the reason to refuse it.
        var file = new ReplayBuffer();
        file.Write(ReplayFormat.Magic);
        file.WriteByte(ReplayFormat.Version);
        var header = new ReplayBuffer();
        ReplayFormat.WriteHeaderPayload(Header(), header);
        var packed = new ReplayBuffer();
        byte[] scratch = [];
        ReplayFormat.Pack(header.Span, packed, ref scratch);
        ReplayFormat.WriteBlock(file, ReplayBlockKind.Header, packed.Span);
        var payload = new ReplayBuffer();
        payload.WriteVarUInt(0);
        payload.WriteVarUInt((ulong)steps);
        // Zero bytes pack very small, so ten million of them make a short file that unpacks to a
        // huge block.
        ReplayFormat.Pack(new byte[rawBytes], payload, ref scratch);
        ReplayFormat.WriteBlock(file, ReplayBlockKind.Steps, payload.Span);
        var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayFile.Parse(file.Span.ToArray()));
        // ThrowsAny accepts derived exceptions too. Ruling out the checksum one shows that the
        // limit did the refusing.
        Assert.IsNotType<ReplayChecksumException>(e);
    }

    [Fact]
    public void Pruning_removes_the_oldest_replays_until_the_rest_fit_the_cap()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cv-prune-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            for (int i = 0; i < 5; i++)
            {
                var p = Path.Combine(dir, $"s{i}{ReplayFormat.FileExtension}");
                File.WriteAllBytes(p, new byte[1000]);
                // Files written in a quick loop could share a time, so each gets its own second,
                // with s0 the oldest.
                File.SetLastWriteTimeUtc(p, new DateTime(2026, 1, 1, 0, 0, i, DateTimeKind.Utc));
            }
            // Larger than the cap by itself: it must be neither counted nor deleted, as it is not
            // a replay.
            File.WriteAllBytes(Path.Combine(dir, "notes.txt"), new byte[5000]);
            // Five replays of 1000 bytes against a cap of 3000: s0 and s1 go, and the 3000 left
            // may equal the cap, so the second call removes nothing.
            Assert.Equal(["s0.cvreplay", "s1.cvreplay"], ReplayDirectory.Prune(dir, 3000));
            Assert.Empty(ReplayDirectory.Prune(dir, 3000));
            Assert.True(File.Exists(Path.Combine(dir, "notes.txt")));
            // The replay s2 survived the pruning, so its name is taken and the new path gets "-2".
            Assert.Equal(Path.Combine(dir, "s2-2.cvreplay"), ReplayDirectory.NewPath(dir, "s2"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
