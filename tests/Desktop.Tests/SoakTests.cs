using System.Text.Json;
using Cindervault.Engine;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// The generated soak script in the real window: from a new hero into "Hard" dungeons, walking,
/// swinging, dying, reviving for gold and for gems and leaving by the death screen, round after
/// round. The short run (one round) always runs under Xvfb; the ten-minute one (36000 frames) only
/// with CV_LONG_SOAK=1. Set CV_SOAK_OUT to a directory to keep the dumps, pictures and log.
/// </summary>
public sealed class SoakTests
{
    public const int TenMinutes = 36000;

    [XvfbFact]
    public void One_round_in_the_window_dies_revives_and_leaves_cleanly() => Soak(1, 60 * 150, TimeSpan.FromSeconds(300));

    [SoakLongFact]
    public void Ten_minutes_in_the_window_without_a_crash_or_a_soft_lock() => Soak(6, TenMinutes, TimeSpan.FromMinutes(40));

    private static void Soak(int rounds, int frames, TimeSpan timeout)
    {
        using var server = new XvfbServer();
        var keep = Environment.GetEnvironmentVariable("CV_SOAK_OUT");
        var dir = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "cv-soak-" + Guid.NewGuid().ToString("N")) : Path.GetFullPath(keep);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            // Enough for every revive the rounds can ask for.
            var prefs = new FilePreferenceStore(data);
            prefs.SetInt("PlayerGold", 50000);
            prefs.SetInt("PlayerGems", 300);
            prefs.Save();
            var script = Path.Combine(dir, "soak.txt");
            File.WriteAllLines(script, SoakScript.Lines(dir, rounds));

            var run = AppRunner.Run(timeout, server.Display!, data, "--seed", "11", "--script", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
            Assert.DoesNotContain("ERROR", run.Log);
            Assert.DoesNotContain("Exception", run.Output + run.Log);
            // Every line could be done: each death came in time for its screen's buttons.
            Assert.DoesNotContain("WARN  Script line", run.Log);

            // Rounds cut short by the frame limit are judged by the steps they reached.
            int full = 0;
            float lastTime = 0;
            for (int r = 0; r < rounds; r++)
            {
                string D(string step) => Path.Combine(dir, $"round-{r:00}-{step}.json");
                if (!File.Exists(D("left"))) { Assert.True(r > 0, run.Log); break; }
                var entered = Read(D("entered"));
                var dead = Read(D("dead"));
                var revived = Read(D("revived"));
                var left = Read(D("left"));
                Assert.EndsWith("Dungeon", entered.GetProperty("scene").GetString());
                Assert.Equal("Hard", entered.GetProperty("difficulty").GetString());
                Assert.Equal(0, Hero(dead, "health"));
                Assert.True(Hero(revived, "health") > 0, $"round {r} did not revive");
                // Gold and gems in turn pay for the revive.
                string paid = r % 2 == 0 ? "gold" : "gems";
                Assert.True(Hero(revived, paid) < Hero(dead, paid), $"round {r}: the revive took no {paid}");
                Assert.Equal("Inn", left.GetProperty("scene").GetString());
                float t = (float)left.GetProperty("time").GetDouble();
                Assert.True(t > lastTime);
                lastTime = t;
                full++;
            }
            Assert.True(full >= Math.Min(rounds, 4), $"only {full} full rounds\n{run.Log}");
            if (frames >= TenMinutes) Assert.True(lastTime >= 400, $"the last round ended at {lastTime} s");
            var (w, h, pixels) = PngReader.Read(Path.Combine(dir, "round-00-dead.png"));
            Assert.Equal((1280, 720), (w, h));
            Assert.True(PngReader.DistinctColours(pixels) >= 200);
        }
        finally
        {
            if (string.IsNullOrEmpty(keep)) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static JsonElement Read(string path)
    {
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static double Hero(JsonElement dump, string key) => dump.GetProperty("hero").GetProperty(key).GetDouble();
}
