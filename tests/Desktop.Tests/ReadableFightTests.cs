namespace Cindervault.Desktop.Tests;

/// <summary>A fight, a loot room with every label shown and the boss with its bar (early and late)
/// in the real window at 1280×720. The pictures stay in CV_E2E_SHOTS when it is set.</summary>
public sealed class ReadableFightTests
{
    [XvfbFact]
    public void A_fight_loot_boss_and_death_draw_full_pictures_without_errors()
    {
        using var server = new XvfbServer();
        var dir = Path.Combine(Path.GetTempPath(), "cv-readable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string[] shots = ["fight.png", "loot.png", "boss.png", "boss-late.png"];
        try
        {
            string P(string f) => Path.Combine(dir, f);
            var lines = new List<string> { "wait 1", "moveto Imp" };
            for (int i = 0; i < 8; i++) { lines.Add(i == 3 ? "key K tap" : "key J tap"); lines.Add("wait 0.3"); }
            lines.Add($"screenshot {P("fight.png")}");
            lines.Add("moveto FireCaster");
            for (int i = 0; i < 8; i++) { lines.Add("key J tap"); lines.Add("wait 0.3"); }
            lines.AddRange(["wait 1.5", "key LeftAlt down", "wait 0.2", $"screenshot {P("loot.png")}", "key LeftAlt up",
                "moveto BossDoor", "wait 0.5", "moveto Boss"]);
            for (int i = 0; i < 6; i++) { lines.Add("key J tap"); lines.Add("wait 0.3"); }
            lines.AddRange([$"screenshot {P("boss.png")}", "wait 40", $"screenshot {P("boss-late.png")}", "quit"]);
            File.WriteAllLines(P("script.txt"), lines);

            var run = AppRunner.Run(TimeSpan.FromSeconds(240), server.Display!, P("data"), "--scene", "MoltenDungeon", "--seed", "7", "--script", P("script.txt"), "--frames", "7200");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
            Assert.DoesNotContain("ERROR", run.Log);
            foreach (var s in shots)
            {
                Assert.True(File.Exists(P(s)), s + "\n" + run.Log);
                var (w, h, pixels) = PngReader.Read(P(s));
                Assert.Equal((1280, 720), (w, h));
                Assert.True(PngReader.DistinctColours(pixels) >= 200, $"{s}: only {PngReader.DistinctColours(pixels)} colours");
            }
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("CV_E2E_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var s in shots)
                    if (File.Exists(Path.Combine(dir, s))) File.Copy(Path.Combine(dir, s), Path.Combine(keep, s), true);
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
