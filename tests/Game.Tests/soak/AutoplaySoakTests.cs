using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.soak;

/// <summary>The heap is measured alone: tests running beside it would hold memory of their own.</summary>
[CollectionDefinition(nameof(AutoplaySoakTests), DisableParallelization = true)]
public sealed class AutoplaySoakCollection;

/// <summary>
/// Whole bot runs back to back, each from the last one's save, Normal, Hard and Expert in turn, at full
/// speed: no failing step, no minute without progress, and a managed heap that stays flat from the
/// second run on. Five minutes of game time by default; an hour with CV_LONG_SOAK=1.
/// </summary>
[Collection(nameof(AutoplaySoakTests))]
public class AutoplaySoakTests
{
    [Fact]
    public void Runs_back_to_back_never_fail_stall_or_grow_the_heap()
    {
        bool full = Environment.GetEnvironmentVariable("CV_LONG_SOAK") == "1";
        float total = full ? 3600f : 300f;
        IReadOnlyDictionary<string, object> prefs = new Dictionary<string, object>();
        float played = 0;
        long heapAfterFirst = -1;
        var notes = new List<string>();
        int kills = 0, deaths = 0, revives = 0, chests = 0, sold = 0, bought = 0;
        for (int n = 1; played < total; n++)
        {
            string mode = (n % 3) switch { 1 => "Normal", 2 => "Hard", _ => "Expert" };
            var run = Autoplay.PlayRun(n, 500 + n, PreferenceText.Restore(prefs), mode, Stream.Null, maxSeconds: Math.Min(Autoplay.MaxRunSeconds, total - played + 1));
            played += run.Frames / 60f;
            prefs = run.EndPrefs;
            kills += run.Outcome.Kills; deaths += run.Deaths; revives += run.Revives; chests += run.ChestsOpened; sold += run.ItemsSold; bought += run.ItemsBought;
            notes.Add($"run {n} ({mode}): {run.Frames / 60f:0} s, {run.Outcome.Kills} kills, {run.Deaths} deaths, level {run.Outcome.HeroLevel}");
            Assert.True(run.Errors == 0, $"run {n} logged {run.Errors} errors");
            Assert.True(run.Stalls.Count == 0, string.Join("\n", run.Stalls) + "\n" + string.Join("\n", notes));
            if (heapAfterFirst < 0) heapAfterFirst = GC.GetTotalMemory(forceFullCollection: true);
        }
        // The runs play the whole game: fights, the chest, a death and a revive, trades at the Inn.
        Assert.True(kills > 10 && chests >= 1 && deaths >= 1 && revives >= 1 && sold >= 1 && bought >= 1,
            $"kills {kills}, chests {chests}, deaths {deaths}, revives {revives}, sold {sold}, bought {bought}\n" + string.Join("\n", notes));
        long growth = GC.GetTotalMemory(forceFullCollection: true) - heapAfterFirst;
        Assert.True(growth < 24L << 20, $"the heap grew {growth >> 20} MB over {played:0} s\n" + string.Join("\n", notes));
    }
}
