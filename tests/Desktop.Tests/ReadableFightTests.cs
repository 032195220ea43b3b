using Cindervault.Engine;

namespace Cindervault.Desktop.Tests;

/// <summary>In the real window at 1280×720: a fight, the boss with its bar, the boss's loot room with
/// every label shown (Alt held), and a death with its recap. The pictures are kept in CV_E2E_SHOTS
/// when it is set, to look at.</summary>
public sealed class ReadableFightTests
{
    /// <summary>A full picture has at least <paramref name="minColours"/> colours (a blank or half-drawn one has a handful).</summary>
    private static void Check(string dir, string[] shots, AppRunner.Result run, int minColours = 200)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
        Assert.DoesNotContain("ERROR", run.Log);
        foreach (var s in shots)
        {
            var path = Path.Combine(dir, s);
            Assert.True(File.Exists(path), s + "\n" + run.Log);
            var (w, h, pixels) = PngReader.Read(path);
            Assert.Equal((1280, 720), (w, h));
            Assert.True(PngReader.DistinctColours(pixels) >= minColours, $"{s}: only {PngReader.DistinctColours(pixels)} colours");
        }
    }

    private static void Keep(string dir, string[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("CV_E2E_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var s in shots)
            if (File.Exists(Path.Combine(dir, s))) File.Copy(Path.Combine(dir, s), Path.Combine(keep, s), true);
    }

    private static void Attack(List<string> lines, int swings)
    {
        for (int i = 0; i < swings; i++) { lines.Add(i % 4 == 3 ? "key K tap" : "key J tap"); lines.Add("wait 0.3"); }
    }

    [XvfbFact]
    public void A_fight_its_loot_under_the_filter_and_Alt_and_the_boss_draw_full_pictures()
    {
        using var server = new XvfbServer();
        var dir = Path.Combine(Path.GetTempPath(), "cv-readable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string[] shots = ["fight.png", "loot.png", "boss.png"];
        try
        {
            string P(string f) => Path.Combine(dir, f);
            var lines = new List<string> { "wait 1", "moveto Imp" };
            Attack(lines, 3);
            lines.Add($"screenshot {P("fight.png")}");
            Attack(lines, 5);
            lines.Add("moveto FireCaster");
            Attack(lines, 12);
            // Labels come 1.5 s after each drop lands; only Magic and better (and reagents) show theirs until Alt is held.
            lines.AddRange(["wait 2", $"dump {P("filtered.json")}", "key LeftAlt down", "wait 0.3", $"screenshot {P("loot.png")}",
                $"dump {P("held.json")}", "key LeftAlt up", "moveto BossDoor", "wait 0.5", "moveto Boss"]);
            Attack(lines, 6);
            lines.AddRange([$"screenshot {P("boss.png")}", "quit"]);
            File.WriteAllLines(P("script.txt"), lines);
            var prefs = new FilePreferenceStore(P("data"));
            prefs.SetString("Settings.LootFilter", Game.settings.LootFilter.All.WithPreset(Game.settings.LootFilterPreset.MagicAndBetter).Serialize());
            prefs.Save();

            var run = AppRunner.Run(TimeSpan.FromSeconds(180), server.Display!, P("data"), "--scene", "MoltenDungeon", "--seed", "11", "--script", P("script.txt"), "--frames", "6000");
            Check(dir, shots, run);
            var filtered = Labels(P("filtered.json"));
            Assert.Contains(filtered, l => l.Rarity == "Common");
            // Gear goes by the rarity switch; reagents and consumables are left to their kind switches.
            Assert.All(filtered.Where(l => l.Category is not ("Reagent" or "Consumable")), l => Assert.Equal(l.Rarity != "Common", l.Shown));
            Assert.All(Labels(P("held.json")), l => Assert.True(l.Shown, l.Name));
        }
        finally
        {
            Keep(dir, shots);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // The loot lying on screen (with a label made) and whether its label shows.
    private static List<(string Name, string Rarity, string Category, bool Shown)> Labels(string dump)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var list = new List<(string, string, string, bool)>();
        foreach (var e in doc.RootElement.GetProperty("loot").EnumerateArray())
            if (e.GetProperty("label").GetBoolean())
                list.Add((e.GetProperty("name").GetString()!, e.GetProperty("rarity").GetString()!, e.GetProperty("category").GetString()!, e.GetProperty("shown").GetBoolean()));
        Assert.NotEmpty(list);
        return list;
    }

    [XvfbFact]
    public void A_death_shows_its_recap_in_a_full_picture()
    {
        using var server = new XvfbServer();
        var dir = Path.Combine(Path.GetTempPath(), "cv-death-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string[] shots = ["death.png"];
        try
        {
            string P(string f) => Path.Combine(dir, f);
            // An Inferno run at level 1 with a little gold: the monsters win quickly, and the revive costs more than he has.
            var prefs = new FilePreferenceStore(P("data"));
            prefs.SetInt("CharacterCreated", 1);
            prefs.SetInt("GameModeDiff", 4);
            prefs.SetInt("PlayerGold", 150);
            prefs.Save();
            File.WriteAllLines(P("script.txt"), ["wait 1", "moveto MagmaGolem", "wait 14", $"screenshot {P("death.png")}", $"dump {P("death.json")}", "quit"]);
            var run = AppRunner.Run(TimeSpan.FromSeconds(120), server.Display!, P("data"), "--scene", "MoltenDungeon", "--seed", "7", "--script", P("script.txt"), "--frames", "3000");
            // Fewer colours than a fight: the HUD's buttons fade out under the death screen.
            Check(dir, shots, run, minColours: 120);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(P("death.json")));
            Assert.Equal(0, doc.RootElement.GetProperty("hero").GetProperty("health").GetDouble());
        }
        finally
        {
            Keep(dir, shots);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
