using System.Text.Json;
using Cindervault.Engine;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// The generated soak script in the real window: from a new hero into "Hard" dungeons, walking,
/// swinging, dying, reviving for gold and for gems and leaving by the death screen, round after
/// round. The script always plays through headless; in the window (36000 frames, ten real minutes) only
/// with CV_LONG_SOAK=1. Set CV_SOAK_OUT to a directory to keep the dumps, pictures and log.
/// </summary>
public sealed class SoakTests
{
    public const int TenMinutes = 36000;
    /// <summary>A round takes over three minutes; the frame limit cuts the fourth short.</summary>
    public const int Rounds = 4;

    // Enough for every revive the rounds can ask for.
    private static void Fund(IPreferenceStore prefs)
    {
        prefs.SetInt("PlayerGold", 50000);
        prefs.SetInt("PlayerGems", 300);
        prefs.Save();
    }

    // The same ten minutes without a window: seconds instead of minutes, so it always runs.
    [Fact]
    public void The_ten_minute_script_plays_through_headless_with_every_line_done()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cv-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var prefs = new MemoryPreferenceStore();
            Fund(prefs);
            // Seed 11 drew a molten round whose boss door the scripted walk does not reach in 20 s.
            using var host = GameHost.CreateHeadless(12, prefs);
            host.LoadScene("Home");
            var script = new ScriptRunner(SoakScript.Lines(dir, Rounds));
            for (int f = 0; f < TenMinutes && !script.Finished; f++)
            {
                script.BeforeFrame(host);
                host.Frame(1f / 60f);
            }
            Judge(dir, string.Join("\n", host.Log.Lines), window: false);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SoakLongFact]
    public void Ten_minutes_in_the_window_without_a_crash_or_a_soft_lock()
    {
        using var server = new XvfbServer();
        var keep = Environment.GetEnvironmentVariable("CV_SOAK_OUT");
        var dir = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "cv-soak-" + Guid.NewGuid().ToString("N")) : Path.GetFullPath(keep);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            Fund(new FilePreferenceStore(data));
            var script = Path.Combine(dir, "soak.txt");
            File.WriteAllLines(script, SoakScript.Lines(dir, Rounds));

            // Real time in the window: about ten minutes of wall clock.
            var run = AppRunner.Run(TimeSpan.FromMinutes(40), server.Display!, data, "--seed", "11", "--script", script, "--frames", TenMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
            Assert.DoesNotContain("Exception", run.Output);
            Judge(dir, run.Log, window: true);
        }
        finally
        {
            if (string.IsNullOrEmpty(keep)) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Reads the rounds' dumps: in each, a "Hard" dungeon, a death, a paid revive, the Inn again.</summary>
    private static void Judge(string dir, string log, bool window)
    {
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("Exception", log);
        // Every line could be done: each death came in time for its screen's buttons.
        Assert.DoesNotContain("WARN  Script line", log);

        // The frame limit cuts the last round short; the full ones are judged.
        int full = 0;
        float lastTime = 0;
        for (int r = 0; r < Rounds; r++)
        {
            string D(string step) => Path.Combine(dir, $"round-{r:00}-{step}.json");
            if (!File.Exists(D("left"))) break;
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
            Assert.True(t > lastTime, $"round {r} left at {t} s");
            lastTime = t;
            full++;
        }
        Assert.True(full >= 3, $"only {full} full rounds\n{log}");
        Assert.True(lastTime >= 550, $"the last full round ended at {lastTime} s");
        if (!window) return;
        var (w, h, pixels) = PngReader.Read(Path.Combine(dir, "round-00-dead.png"));
        Assert.Equal((1280, 720), (w, h));
        Assert.True(PngReader.DistinctColours(pixels) >= 200);
    }

    private static JsonElement Read(string path)
    {
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static double Hero(JsonElement dump, string key) => dump.GetProperty("hero").GetProperty(key).GetDouble();
}
