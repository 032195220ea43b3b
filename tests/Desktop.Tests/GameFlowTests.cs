/*
 * Drives the app through two scripted runs on one data directory and checks what they leave
 * behind. The Flow fixture does all the running in its constructor: the first run creates a hero
 * and enters a dungeon, the second starts again on the saved data. The tests start no app
 * themselves; they check the exit codes and logs through Ran, then read the JSON dumps and PNGs
 * from the shared folder. Because both runs are finished before a test begins, the tests can run
 * in any order.
 */
using System.Text.Json;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// The real game from an empty data directory: title → Play → character creation → Inn → the
/// difficulty board → "Normal" → a dungeon, then a second start on the same data directory.
/// The two app runs happen once for the class; each test reads their dumps and screenshots.
/// </summary>
public sealed class GameFlowTests : IClassFixture<GameFlowTests.Flow>
{
    /// <summary>
    /// The board's choice may lead to any of these, so the test accepts each of them.
    /// </summary>
    public static readonly string[] DungeonScenes = ["CellarDungeon", "CryptDungeon", "MoltenDungeon"];
    /// <summary>
    /// These names must match the screenshot files the first script writes, since the picture
    /// checks and the copying for CI both build their paths from them.
    /// </summary>
    public static readonly string[] Shots = ["title", "creation", "inn", "difficulty", "dungeon"];

    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test.
    /// </summary>
    public sealed class Flow : IDisposable
    {
        private readonly XvfbServer _server = new();
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "cv-flow-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Both results stay null when there is no display; Ran turns that into a failure for a
        /// test that runs anyway.
        /// </summary>
        public AppRunner.Result? First { get; }
        public AppRunner.Result? Second { get; }

        public Flow()
        {
            if (_server.Display == null) return;
            var data = Path.Combine(Dir, "data");
            Directory.CreateDirectory(data);
            string P(string name) => Path.Combine(Dir, name);
            var first = P("first.txt");
            // The waits after the clicks give the next scene time to open before its picture is
            // taken or its button is clicked.
            File.WriteAllLines(first,
            [
                "wait 0.3", $"screenshot {P("title.png")}",
                "click PlayButton", "wait 1.2", $"screenshot {P("creation.png")}",
                "click CreateCharacter", "wait 1.2", $"screenshot {P("inn.png")}",
                // Walking up to the board opens nothing; the interact key does.
                "moveto Difficulty", "key F tap", "wait 0.3", $"screenshot {P("difficulty.png")}",
                "click GoToDungeon:Normal", "wait 1.5", $"screenshot {P("dungeon.png")}", $"dump {P("dungeon.json")}",
                "quit",
            ]);
            // The result is only stored here. Each test checks it through Ran, so a bad run is
            // reported with its output and log and not as a broken fixture.
            First = AppRunner.Run(_server.Display, data, "--script", first, "--frames", "3000");
            var second = P("second.txt");
            // No CreateCharacter click this time: Play alone must reach the Inn, because the hero
            // is already in the data directory.
            File.WriteAllLines(second, ["wait 0.3", "click PlayButton", "wait 1.2", $"dump {P("second.json")}", "quit"]);
            Second = AppRunner.Run(_server.Display, data, "--script", second, "--frames", "1200");
            // CI can keep the pictures: set CV_E2E_SHOTS to a directory.
            var keep = Environment.GetEnvironmentVariable("CV_E2E_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                // A run that stopped early leaves some pictures out, so only those that exist are
                // copied.
                foreach (var s in Shots)
                    if (File.Exists(P(s + ".png"))) File.Copy(P(s + ".png"), Path.Combine(keep, s + ".png"), true);
            }
        }

        public JsonElement Dump(string name)
        {
            var path = Path.Combine(Dir, name);
            // A missing dump usually means a script did not get that far, so the message carries
            // the logs of both runs.
            Assert.True(File.Exists(path), $"no {name}: first run\n{First?.Log}\nsecond run\n{Second?.Log}");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The clone outlives the document, which is disposed on return; the bare root element
            // would not.
            return doc.RootElement.Clone();
        }

        public void Dispose()
        {
            _server.Dispose();
            // Without a display the folder was never created. The delete then throws
            // DirectoryNotFoundException, which is an IOException and is swallowed here.
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    private readonly Flow _flow;
    public GameFlowTests(Flow flow) => _flow = flow;

    /// <summary>
    /// Called before any dump or picture is read, so a failed run shows its own log first.
    /// </summary>
    private static void Ran(AppRunner.Result? r)
    {
        Assert.NotNull(r);
        Assert.True(r!.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Log}");
        // Every line of the script could be done: the window was open when its button was clicked.
        Assert.DoesNotContain("WARN  Script line", r.Log);
    }

    [XvfbFact]
    public void A_new_player_walks_from_the_title_into_a_normal_dungeon()
    {
        Ran(_flow.First);
        var d = _flow.Dump("dungeon.json");
        Assert.Contains(d.GetProperty("scene").GetString(), DungeonScenes);
        Assert.Equal("Normal", d.GetProperty("difficulty").GetString());
        var prefs = d.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("CharacterCreated").GetInt32());
        Assert.Equal(0, prefs.GetProperty("GameModeDiff").GetInt32());
        var hero = d.GetProperty("hero");
        Assert.Equal(1, hero.GetProperty("level").GetInt32());
        Assert.True(hero.GetProperty("health").GetDouble() > 0 && hero.GetProperty("maxHealth").GetDouble() > 0);
        foreach (var shot in Shots)
        {
            var (w, h, pixels) = PngReader.Read(Path.Combine(_flow.Dir, shot + ".png"));
            Assert.Equal((1280, 720), (w, h));
            Assert.True(PngReader.DistinctColours(pixels) >= 24, $"{shot}: only {PngReader.DistinctColours(pixels)} colours");
        }
    }

    [HandOutFact]
    public void The_first_dungeon_run_starts_with_a_weapon_and_a_shield_equipped_and_ten_potions()
    {
        Ran(_flow.First);
        var c = _flow.Dump("dungeon.json").GetProperty("collections");
        var slots = c.GetProperty("Equipment").EnumerateArray().Select(i => i.GetProperty("slot").GetInt32()).ToArray();
        Assert.Contains(0, slots); // main hand
        Assert.Contains(1, slots); // off hand: the shield
        // Sums the stacks, so ten potions count the same in one slot or spread over several.
        Assert.Equal(10, c.GetProperty("PotionInventory").EnumerateArray().Sum(i => i.GetProperty("stack").GetInt32()));
    }

    [XvfbFact]
    public void A_second_start_on_the_same_data_dir_keeps_the_hero_and_the_items()
    {
        // The second run builds on the first one's save, so the first is checked before it.
        Ran(_flow.First);
        Ran(_flow.Second);
        // The first dump was taken in the dungeon just before quitting, so equal values below mean
        // that state was saved and loaded again.
        var before = _flow.Dump("dungeon.json");
        var after = _flow.Dump("second.json");
        // A created hero goes straight to the Inn, not back to character creation.
        Assert.Equal("Inn", after.GetProperty("scene").GetString());
        foreach (var key in new[] { "level", "exp", "gold", "gems" })
            Assert.Equal(before.GetProperty("hero").GetProperty(key).GetDouble(), after.GetProperty("hero").GetProperty(key).GetDouble());
        // The dungeon has no stash chest, so the stash is not compared.
        foreach (var name in new[] { "Inventory", "PotionInventory", "Equipment" })
            Assert.Equal(Items(before, name), Items(after, name));
        var prefs = after.GetProperty("prefs");
        Assert.Equal((1, 0), (prefs.GetProperty("CharacterCreated").GetInt32(), prefs.GetProperty("GameModeDiff").GetInt32()));
    }

    /// <summary>
    /// Turns each item into slot:id x stack, such as 0:12x3. The arrays are compared in order, so
    /// an item that moved to another slot fails as well as a lost one.
    /// </summary>
    private static string[] Items(JsonElement dump, string collection) =>
        dump.GetProperty("collections").GetProperty(collection).EnumerateArray()
            .Select(i => $"{i.GetProperty("slot")}:{i.GetProperty("id")}x{i.GetProperty("stack")}").ToArray();
}
