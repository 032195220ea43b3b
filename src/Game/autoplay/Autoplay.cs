/*
 * Plays bot runs headless and turns each into a result, a table and a chart. PlayRuns drives the
 * series: it opens a replay file, has PlayRun play on a new host, writes the report, then starts
 * the next run from the end preferences of this one. PlayRun steps the bot frame by frame and
 * reads the live game state after each step to gather experience, drops, stalls and samples. The
 * host is disposed when its run ends, so reports work from the returned record alone.
 */
using System.Globalization;
using System.Text;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.autoplay;

/// <summary>
/// Whole runs played headless by the <see cref="RunBot"/>, each recorded as a replay: from the title
/// (a fresh profile creates its hero) through the Inn's board, a dungeon, its boss, chest and portal,
/// back to the Inn. Each run starts from the last one's saved state. Single thread, deterministic for
/// a seed; the report files are written by <see cref="WriteReport"/>.
/// </summary>
public static class Autoplay
{
    /// <summary>
    /// All three limits are game seconds, turned into frames at 60 a second: by default a run takes
    /// at most 54,000 steps, a stall 3,600, and samples lie 300 apart.
    /// </summary>
    public const float MaxRunSeconds = 15 * 60;
    public const float SampleSeconds = 5;
    public const float StallSeconds = 60;

    /// <summary>Plays one run on a new host from <paramref name="prefs"/>; records it to
    /// <paramref name="replay"/> when given (left open).</summary>
    public static AutoplayRun PlayRun(int number, int seed, IPreferenceStore prefs, string mode, Stream? replay, string? replayPath = null, float maxSeconds = MaxRunSeconds)
    {
        // Kept so that the finally block can make this host current again even when the run
        // throws.
        var previous = GameHost.HasCurrent ? GameHost.Current : null;
        try
        {
            using var host = GameHost.CreateHeadless(seed, prefs);
            RecordedSession? session = replay != null ? RecordedSession.Begin(host, replay, "Home", ownsOutput: false) : null;
            if (session == null) host.LoadScene("Home");
            var bot = new RunBot(host) { Mode = mode, Trade = true };
            var samples = new List<AutoplaySample>();
            var stalls = new List<string>();
            var drops = new Dictionary<string, int>(StringComparer.Ordinal);
            var seen = new HashSet<Item>();
            var pickups = new List<ItemPickup>();
            float experience = 0, lastExp = -1;
            int lastLevel = -1, lastProgress = -1, progressFrame = 0;
            long frames = (long)(maxSeconds * 60), f = 0;
            bool completed = false;
            for (; f < frames; f++)
            {
                bot.Step();
                var stats = StatManager.Instance;
                if (stats != null)
                {
                    // The first reading only sets the baseline, so experience the hero brought
                    // along in the saved state is not counted as earned.
                    if (lastLevel < 0) { lastLevel = stats.m_PlayerLevel; lastExp = stats.m_currLevelExp; }
                    // Within one level only a rise counts: 40 to 55 adds 15, a fall adds nothing.
                    // After a level-up the new level's whole counter is added.
                    if (stats.m_PlayerLevel > lastLevel) experience += Math.Max(0, stats.m_currLevelExp);
                    else experience += Math.Max(0, stats.m_currLevelExp - lastExp);
                    lastLevel = stats.m_PlayerLevel; lastExp = stats.m_currLevelExp;
                }
                // Scans four times a game second. An item lying through many scans is counted
                // once, because seen.Add returns false after the first.
                if (f % 15 == 0 && host.HasScene)
                {
                    host.Scene.FindComponents(pickups);
                    foreach (var p in pickups)
                        if (p.item != null && seen.Add(p.item))
                            drops[p.item.rarity.name] = drops.GetValueOrDefault(p.item.rarity.name) + 1;
                }
                // Any change in this sum counts as progress; walking alone does not, and
                // experience is cut to whole points.
                int progress = bot.Kills + bot.Deaths + bot.Revives + bot.Pickups + bot.SceneChanges + (int)experience;
                if (progress != lastProgress) { lastProgress = progress; progressFrame = (int)f; }
                else if (f - progressFrame >= StallSeconds * 60)
                {
                    // A stall is noted but does not end the run. Restarting the count below gives
                    // one entry per further 60 seconds, not one per frame.
                    stalls.Add(string.Create(CultureInfo.InvariantCulture, $"no progress for {StallSeconds} s at {f / 60f:0} s: {bot.Status} in {host.Scene.Name}"));
                    progressFrame = (int)f;
                }
                if (f % (int)(SampleSeconds * 60) == 0) samples.Add(Sample(f, bot, stats, experience, drops));
                // The Inn alone is not enough, since a run passes through it before its dungeon
                // too. The f++ replaces the loop increment that break skips, so f equals the
                // frames stepped.
                if (host.HasScene && host.Scene.Name == "Inn" && HasDungeon(bot.ScenesVisited)) { completed = true; f++; break; }
            }
            samples.Add(Sample(f, bot, StatManager.Instance, experience, drops));
            RunOutcome outcome;
            IReadOnlyDictionary<string, object> endPrefs;
            if (session != null)
            {
                // The session must end first; its outcome and end preferences are read only
                // afterwards.
                session.End();
                outcome = session.Outcome!;
                endPrefs = session.EndPrefs!;
            }
            else
            {
                // Without a recording, the scene is unloaded and the preferences saved before the
                // outcome and snapshot are taken from them.
                host.UnloadScene();
                host.Prefs.Save();
                outcome = RunOutcomeTracker.Of(host).Outcome(host.Prefs);
                endPrefs = host.Prefs.Snapshot();
            }
            return new AutoplayRun(number, seed, replayPath, outcome, bot.Deaths, f, completed, stalls, samples, endPrefs)
            {
                ItemsSold = bot.ItemsSold, ItemsBought = bot.ItemsBought, Revives = bot.Revives, PotionsDrunk = bot.PotionsDrunk, ChestsOpened = bot.ChestsOpened,
                Errors = host.Log.ErrorCount,
            };
        }
        finally
        {
            // The run's own host is already disposed here, as its using scope lies inside the try
            // block.
            previous?.MakeCurrent();
        }
    }

    private static bool HasDungeon(IEnumerable<string> scenes)
    {
        foreach (var s in scenes) if (s.EndsWith("Dungeon", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The drop counts are copied because the loop keeps changing the same dictionary; a shared one
    /// would show the final counts in every sample.
    /// </summary>
    private static AutoplaySample Sample(long frame, RunBot bot, StatManager? stats, float experience, Dictionary<string, int> drops) =>
        new(frame / 60f, bot.Kills, bot.Deaths, stats?.m_Gold ?? 0, experience, new Dictionary<string, int>(drops, StringComparer.Ordinal));

    /// <summary>Plays <paramref name="runs"/> runs in a row from <paramref name="start"/> (null: a fresh
    /// profile), recording each into <c>replays/</c> and writing the report into <c>autoplay/</c> under
    /// <paramref name="dataDir"/>.</summary>
    public static IReadOnlyList<AutoplayRun> PlayRuns(string dataDir, int runs, int seed, string mode, IReadOnlyDictionary<string, object>? start, TextWriter log)
    {
        var replays = Path.Combine(dataDir, "replays");
        var reports = Path.Combine(dataDir, "autoplay");
        Directory.CreateDirectory(replays);
        Directory.CreateDirectory(reports);
        var results = new List<AutoplayRun>();
        var prefs = start ?? new Dictionary<string, object>();
        for (int n = 1; n <= runs; n++)
        {
            var path = ReplayDirectory.NewPath(replays, string.Create(CultureInfo.InvariantCulture, $"autoplay-{seed}-{n}"));
            AutoplayRun run;
            // CreateNew throws if the file exists. PlayRun leaves the stream open, so this block
            // closes it before the report is written. Seeds count up: 7 gives 7, 8 and 9 for three
            // runs.
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096))
                run = PlayRun(n, seed + n - 1, PreferenceText.Restore(prefs), mode, stream, path);
            WriteReport(run, reports);
            results.Add(run);
            prefs = run.EndPrefs;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {n}: {(run.Completed ? "back in the Inn" : "did not finish")} after {run.Frames / 60f:0} s, {run.Outcome.Kills} kills, {run.Deaths} deaths, {run.Revives} revives, {run.PotionsDrunk} potions, {run.ChestsOpened} chests, sold {run.ItemsSold}, bought {run.ItemsBought}, gold {run.Outcome.Gold}, level {run.Outcome.HeroLevel}, {run.Stalls.Count} stalls; replay {path}"));
            foreach (var s in run.Stalls) log.WriteLine("  stall: " + s);
        }
        return results;
    }

    /// <summary>Writes <c>run-N.csv</c> (time, kills, deaths, gold, experience, one column per drop
    /// rarity) and <c>run-N.png</c> (experience in blue and gold in orange over time).</summary>
    public static void WriteReport(AutoplayRun run, string dir)
    {
        // The header needs every rarity before the first row is written, so all samples are
        // searched first; columns follow the order of first appearance.
        var rarities = new List<string>();
        foreach (var s in run.Samples)
            foreach (var k in s.DropsByRarity.Keys)
                if (!rarities.Contains(k)) rarities.Add(k);
        var csv = new StringBuilder("time,kills,deaths,gold,experience");
        // A comma inside a rarity name would split its column in two.
        foreach (var r in rarities) csv.Append(",drops_").Append(r.Replace(',', ' ').ToLowerInvariant());
        csv.Append('\n');
        foreach (var s in run.Samples)
        {
            // The invariant culture keeps the decimal point, as a decimal comma would add columns.
            csv.Append(CultureInfo.InvariantCulture, $"{s.Time:0.##},{s.Kills},{s.Deaths},{s.Gold},{s.Experience:0.##}");
            // A rarity that had not dropped yet by this sample is written as 0, so all rows have
            // equal length.
            foreach (var r in rarities) csv.Append(',').Append(s.DropsByRarity.GetValueOrDefault(r).ToString(CultureInfo.InvariantCulture));
            csv.Append('\n');
        }
        File.WriteAllText(Path.Combine(dir, $"run-{run.Number}.csv"), csv.ToString());
        var chart = new ProgressChart(640, 360);
        chart.Line(run.Samples.Select(s => (s.Time, s.Experience)).ToList(), (40, 90, 200), 0);
        chart.Line(run.Samples.Select(s => (s.Time, (float)s.Gold)).ToList(), (230, 140, 30), 1);
        File.WriteAllBytes(Path.Combine(dir, $"run-{run.Number}.png"), chart.ToPng());
    }
}
