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
        Assert.True(last[5] > 50 && last[6] > 1000, "a dungeon frame draws many meshes and triangles: " + lines[^1]);
        Assert.True(last[7] > 0, "the HUD draws text: " + lines[^1]);
        // The software renderer's budget at 1280x720.
        Assert.True(rows.Skip(180).Max(row => row[6]) <= 60_000, "triangles: " + rows.Skip(180).Max(row => row[6]));
        // Steady frames of the dungeon allocate nothing, HUD included.
        Assert.Equal(0, rows.Skip(180).Sum(row => row[4]));
    }
}
