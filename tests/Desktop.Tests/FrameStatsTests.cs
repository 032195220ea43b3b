using System.Globalization;

namespace Cindervault.Desktop.Tests;

/// <summary><c>--stats FILE</c> in a real window: one CSV line per frame with the frame's own figures.</summary>
public sealed class FrameStatsTests : IClassFixture<WindowTests.Display>, IDisposable
{
    private readonly string _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-stats-" + Guid.NewGuid().ToString("N"));

    public FrameStatsTests(WindowTests.Display display)
    {
        _display = display.Server.Display ?? "";
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void A_dungeon_run_writes_a_line_per_frame_with_what_was_drawn_and_allocated()
    {
        var csv = Path.Combine(_dir, "out", "stats.csv");
        var r = AppRunner.Run(_display, _dir, "--scene", "CellarDungeon", "--frames", "240", "--stats", csv);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        var lines = File.ReadAllLines(csv);
        Assert.Equal(FrameStatsFile.Header, lines[0]);
        Assert.Equal(241, lines.Length);
        var rows = lines.Skip(1).Select(l => l.Split(',').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.All(rows, row => Assert.Equal(8, row.Length));
        Assert.Equal(Enumerable.Range(1, 240).Select(i => (double)i), rows.Select(row => row[0]));
        var last = rows[^1];
        Assert.True(last[1] > 0 && last[2] > 0 && last[3] > 0, "sim, draw and present take time: " + lines[^1]);
        // Meshes are draw calls: the moving parts go out in a few batches, the floors in one per area.
        Assert.True(last[5] >= 5 && last[6] > 1000, "a dungeon frame draws meshes and many triangles: " + lines[^1]);
        Assert.True(last[7] > 0, "the HUD draws text: " + lines[^1]);
        // The software renderer's budget at 1280x720.
        Assert.True(rows.Skip(180).Max(row => row[6]) <= 60_000, "triangles: " + rows.Skip(180).Max(row => row[6]));
        // Steady frames of the dungeon allocate nothing, HUD included.
        Assert.Equal(0, rows.Skip(180).Sum(row => row[4]));
    }

    /// <summary>A fight in the window: the hero walks up to a monster and stands in its blows, so the
    /// health numbers and the damage labels change; once the fight has started (the first monsters'
    /// one-off set-up), no frame allocates. CV_LONG_FIGHT=1 stands for 10,000 frames instead of 480.</summary>
    [XvfbFact]
    public void Steady_frames_of_a_fight_in_the_window_allocate_nothing()
    {
        bool longRun = Environment.GetEnvironmentVariable("CV_LONG_FIGHT") == "1";
        int standFrames = longRun ? 10_000 : 480;
        var script = Path.Combine(_dir, "fight.txt");
        var dump = Path.Combine(_dir, "fight.json");
        File.WriteAllLines(script, ["wait 1", "moveto Imp", "wait 2", $"wait {standFrames / 60.0:0.##}", $"dump {dump}", "quit"]);
        var csv = Path.Combine(_dir, "fight.csv");
        var r = AppRunner.Run(TimeSpan.FromSeconds(longRun ? 1200 : 180), _display, _dir, "--scene", "MoltenDungeon", "--seed", "7", "--script", script, "--frames", "20000", "--stats", csv);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        var rows = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
        // The last stretch of standing, without the dump and quit frames.
        var steady = rows.Skip(rows.Count - standFrames).SkipLast(2).ToList();
        Assert.True(steady.Select(row => row[7]).Distinct().Count() > 1, "the texts drawn should change during a fight");
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)))
        {
            var hero = doc.RootElement.GetProperty("hero");
            Assert.True(hero.GetProperty("health").GetDouble() < hero.GetProperty("maxHealth").GetDouble(), "the hero should have been hit: " + hero);
        }
        var allocating = steady.Where(row => row[4] != 0).Select(row => $"frame {row[0]}: {row[4]} B").ToList();
        Assert.True(allocating.Count == 0, string.Join("; ", allocating.Take(10)));
    }
}
