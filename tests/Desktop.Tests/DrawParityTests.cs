namespace Cindervault.Desktop.Tests;

/// <summary>The renderer's culling, detail levels and batches must draw what a naive draw of the same
/// scene draws: the same seeded frame of each dungeon, taken both ways, nearly the same picture.
/// (A batch drawn without its indices once turned every dungeon into stray shards and no other
/// window test noticed.)</summary>
public sealed class DrawParityTests
{
    // Detail levels and per-area lights move a few edges (0.1 % today); broken batches move much of the picture.
    private const double MostPixelsAlike = 0.01;

    [XvfbTheory]
    [MemberData(nameof(DungeonFightTests.Dungeons), MemberType = typeof(DungeonFightTests))]
    public void The_renderer_draws_what_a_naive_draw_of_the_same_frame_draws(string dungeon, int seed)
    {
        using var server = new XvfbServer();
        var dir = Path.Combine(Path.GetTempPath(), "cv-parity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(bool naive)
            {
                var name = naive ? "naive" : "renderer";
                var shot = Path.Combine(dir, name + ".png");
                string[] args = ["--scene", dungeon, "--seed", seed.ToString(), "--mute", "--frames", "90", "--screenshot", shot];
                var run = AppRunner.Run(TimeSpan.FromSeconds(90), server.Display!, Path.Combine(dir, name), naive ? [.. args, "--naive-draw"] : args);
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
                return shot;
            }
            var (w, h, drawn) = PngReader.Read(Shot(naive: false));
            var (nw, nh, naive) = PngReader.Read(Shot(naive: true));
            Assert.Equal((w, h), (nw, nh));
            int unlike = 0;
            for (int i = 0; i < drawn.Length; i++)
            {
                uint a = drawn[i], b = naive[i];
                int d = Math.Max(Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)),
                        Math.Max(Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)), Math.Abs((int)(a & 255) - (int)(b & 255))));
                if (d > 40) unlike++;
            }
            double share = unlike / (double)drawn.Length;
            Assert.True(share < MostPixelsAlike, $"{dungeon}: {share:P1} of the pixels differ from the naive draw");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CV_KEEP_PARITY") == null) Directory.Delete(dir, true);
        }
    }
}
