using Xunit.Abstractions;

namespace Cindervault.Desktop.Tests;

/// <summary>The figures' look-books in the real window: the motions move from frame to frame (every
/// 5th frame of 2 s), and the line-up of monsters, bosses and pets draws them all. Set
/// CV_KEEP_LOOKBOOK=1 to keep the PNGs (their folder is printed) and look at them.</summary>
public sealed class FigureLookBookTests : IClassFixture<WindowTests.Display>, IDisposable
{
    private readonly string _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-lookbook-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public FigureLookBookTests(WindowTests.Display display, ITestOutputHelper output)
    {
        _display = display.Server.Display ?? "";
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("CV_KEEP_LOOKBOOK") == "1") { _out.WriteLine("look-book frames kept in " + _dir); return; }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void The_motion_look_book_moves_every_figure_from_frame_to_frame()
    {
        var lines = new List<string> { "wait 0.5" };
        for (int i = 0; i < 24; i++) { lines.Add("wait 0.08333"); lines.Add("screenshot " + Path.Combine(_dir, $"motion-{i:00}.png")); }
        lines.Add("quit");
        var script = Path.Combine(_dir, "motion.txt");
        File.WriteAllLines(script, lines);
        var r = AppRunner.Run(_display, _dir, "--scene", "MotionLineup", "--mute", "--script", script);
        Assert.Equal(0, r.ExitCode);
        var first = PngReader.Read(Path.Combine(_dir, "motion-00.png")).Pixels;
        int moving = 0;
        for (int i = 1; i < 24; i++)
        {
            var next = PngReader.Read(Path.Combine(_dir, $"motion-{i:00}.png")).Pixels;
            int changed = 0;
            for (int p = 0; p < next.Length; p++) if (next[p] != first[p]) changed++;
            if (changed > next.Length / 200) moving++;
            first = next;
        }
        // Walkers and runners never stand still, so every step of the sequence differs.
        Assert.Equal(23, moving);
    }

    [XvfbFact]
    public void The_figure_line_up_draws_every_kind_in_its_own_colours()
    {
        var png = Path.Combine(_dir, "figures.png");
        var r = AppRunner.Run(_display, _dir, "--scene", "FigureLineup", "--mute", "--frames", "60", "--screenshot", png);
        Assert.Equal(0, r.ExitCode);
        Assert.True(PngReader.DistinctColours(PngReader.Read(png).Pixels) >= 200, "the line-up looks flat");
    }
}
