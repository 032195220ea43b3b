/*
 * Plays generated dungeons by script, once headless and once in the real window. The headless test
 * picks a goal that needs a detour, drops a marker there and steps a ScriptRunner and the host
 * together until the walk ends. The window test writes a whole fight as a script file, runs the
 * app on a virtual display and judges the run by its exit code, log, dump and screenshot. The
 * seeds fix which dungeon is played, and the draw parity tests run the same scene and seed pairs.
 */
using System.Numerics;
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Desktop.Tests;

/// <summary>Scripted play in the generated dungeons: moveto finds its way round walls, and a scripted
/// fight in the real window runs clean and draws a full picture.</summary>
public sealed class DungeonFightTests
{
    /// <summary>
    /// Each row is a scene and the seed it is generated from. The draw parity theory takes its
    /// cases from here too, so a new row also adds two window runs there.
    /// </summary>
    public static readonly TheoryData<string, int> Dungeons = new()
    {
        { "CellarDungeon", 3 },
        { "CryptDungeon", 5 },
        { "MoltenDungeon", 7 },
    };

    [Theory]
    [MemberData(nameof(Dungeons))]
    public void Moveto_walks_round_walls_to_a_room_out_of_straight_sight(string sceneName, int seed)
    {
        using var host = GameHost.CreateHeadless(seed);
        host.LoadScene(sceneName);
        host.Step(2);
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var finder = NavigationWorld.Of(scene).Pathfinder!;
        // The farthest monster's spot that a straight walk cannot reach; the monsters stay out of it.
        var enemies = new List<GameObject>();
        // The list is filled before any monster is switched off, so the loop below still visits
        // them all.
        scene.FindAllWithTag("Enemy", enemies);
        Vector3? goal = null;
        var path = new List<Vector3>();
        float best = 0;
        foreach (var e in enemies)
        {
            // This comes before the filter on purpose: monsters passed over as goals must be
            // inactive too, or they could fight the hero on the way.
            e.SetActive(false);
            var p = e.Transform.Position;
            // Skips the boss, spots in plain sight and spots with no path at all. Only the yes or
            // no of FindPath matters; the path list is scratch space.
            if (e.Name == "Boss" || finder.HasClearLine(hero.Transform.Position, p) || !finder.FindPath(hero.Transform.Position, p, path)) continue;
            float d = Vector3.Distance(p, hero.Transform.Position);
            if (d > best) { best = d; goal = p; }
        }
        // A seed with no monster behind a wall fails here instead of passing without testing a
        // detour.
        Assert.NotNull(goal);
        // The script's moveto takes an object's name, so the goal needs an object of its own.
        scene.CreateObject("Marker", goal);

        var script = new ScriptRunner(["moveto Marker"]);
        // At 1/60 s a frame this allows 1500 frames, or 25 s of game time; a hero stuck on a wall
        // runs out of it and fails below.
        for (int frames = 0; !script.Finished && frames < 60 * 25; frames++)
        {
            script.BeforeFrame(host);
            host.Frame(1f / 60f);
        }
        Assert.True(script.Finished && script.Failures == 0, string.Join("\n", host.Log.Lines));
        // Only the ground distance counts, so a difference in height between hero and marker is
        // ignored.
        var gap = hero.Transform.Position - goal!.Value;
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 0f, ScriptRunner.MoveToReach);
    }

    // About 20 s of play in the molten halls (the darkest theme): walk to each kind of its roster,
    // swing and use the first skill, then a picture and a dump.
    [XvfbFact]
    public void A_scripted_fight_in_the_window_logs_no_error_and_draws_a_full_picture()
    {
        using var server = new XvfbServer();
        var dir = Path.Combine(Path.GetTempPath(), "cv-fight-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "fight.png"), dump = Path.Combine(dir, "fight.json"), script = Path.Combine(dir, "fight.txt");
            var lines = new List<string> { "wait 1" };
            foreach (var kind in new[] { "Imp", "FireCaster", "MagmaGolem" })
            {
                lines.Add($"moveto {kind}");
                // Gives J, J, K, J, J with 0.35 s after each, 1.75 s per kind of monster.
                for (int i = 0; i < 5; i++) { lines.Add(i == 2 ? "key K tap" : "key J tap"); lines.Add("wait 0.35"); }
            }
            lines.AddRange(["key J tap", "wait 0.2", $"screenshot {shot}", $"dump {dump}", "quit"]);
            File.WriteAllLines(script, lines);

            var run = AppRunner.Run(server.Display!, Path.Combine(dir, "data"), "--scene", "MoltenDungeon", "--seed", "7", "--script", script, "--frames", "3600");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Log}");
            Assert.DoesNotContain("ERROR", run.Log);
            Assert.True(File.Exists(shot), run.Log);

            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var hero = doc.RootElement.GetProperty("hero");
            // It was a fight: the hero was hit or earned experience.
            Assert.True(hero.GetProperty("health").GetDouble() < hero.GetProperty("maxHealth").GetDouble() || hero.GetProperty("exp").GetDouble() > 0, run.Log);
            // The script's waits alone come to 1 + 3 × 1.75 + 0.2 = 6.45 s, so the lower bound
            // also demands time spent walking.
            Assert.InRange(doc.RootElement.GetProperty("time").GetDouble(), 8, 40);
            var (w, h, pixels) = PngReader.Read(shot);
            Assert.Equal((1280, 720), (w, h));
            int colours = PngReader.DistinctColours(pixels);
            Assert.True(colours >= 200, $"only {colours} colours");
        }
        finally
        {
            // In the finally block, so the picture of a failed fight is kept as well.
            var keep = Environment.GetEnvironmentVariable("CV_E2E_SHOTS");
            if (!string.IsNullOrEmpty(keep) && File.Exists(Path.Combine(dir, "fight.png")))
            {
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(dir, "fight.png"), Path.Combine(keep, "fight.png"), true);
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
