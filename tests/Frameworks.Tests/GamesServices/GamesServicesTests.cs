/*
 * Checks the leaderboard client against an in-memory preference store: who may submit, how scores
 * are ordered and capped, and what happens to unreadable entries. Submitting needs a sign-in,
 * while reading works without one.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.GamesServices;
using Xunit;

namespace Cindervault.Frameworks.Tests.GamesServices;

public class GamesServicesTests
{
    [Fact]
    public void Scores_NeedASignIn_AndAreKeptBestFirstInThePreferenceStore()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = GameHost.CreateHeadless(1, prefs, installModules: false);
        var gs = GamesServicesClient.Of(host);
        Assert.False(gs.SubmitScore("leaderboard_rift_level", 4));
        Assert.Null(gs.BestScore("leaderboard_rift_level"));

        gs.SignInAvailable = false;
        // Starts as null so that a callback that was never run cannot pass for a refused sign-in.
        bool? result = null;
        Assert.False(gs.SignIn(ok => result = ok));
        Assert.False(result);

        gs.SignInAvailable = true;
        Assert.True(gs.SignIn());
        Assert.Contains("Connected!", string.Join("\n", host.Log.Lines));
        // The 9 is sent twice on purpose: equal scores are both kept.
        foreach (var score in new long[] { 3, 9, 5, 9 }) Assert.True(gs.SubmitScore("leaderboard_rift_level", score));
        gs.SubmitScore("leaderboard_player_level", 12);

        var scores = new List<long>();
        Assert.Equal(4, gs.ReadScores("leaderboard_rift_level", scores));
        Assert.Equal(new long[] { 9, 9, 5, 3 }, scores);
        Assert.Equal(12L, gs.BestScore("leaderboard_player_level"));
        Assert.True(prefs.HasKey(GamesServicesClient.KeyPrefix + "leaderboard_rift_level"));

        gs.SignOut();
        Assert.False(gs.SubmitScore("leaderboard_rift_level", 100));
        // The refused 100 left no trace, and the stored best can still be read after signing out.
        Assert.Equal(9L, gs.BestScore("leaderboard_rift_level"));
    }

    [Fact]
    public void KeepsTenScores_AndSkipsDamagedEntries()
    {
        var prefs = new MemoryPreferenceStore();
        // Only 4 and 7 are numbers; the word and the empty entry are skipped without losing the
        // rest.
        prefs.SetString(GamesServicesClient.KeyPrefix + "lb", "4,oops,,7");
        using var host = GameHost.CreateHeadless(1, prefs, installModules: false);
        var gs = GamesServicesClient.Of(host);
        var scores = new List<long>();
        Assert.Equal(2, gs.ReadScores("lb", scores));
        gs.SignIn();
        // With the stored 4 and 7 this makes fourteen scores. The lowest four (1, 2, 3 and one of
        // the 4s) drop out, while both 7s stay.
        for (int i = 1; i <= 12; i++) gs.SubmitScore("lb", i);
        gs.ReadScores("lb", scores);
        Assert.Equal(new long[] { 12, 11, 10, 9, 8, 7, 7, 6, 5, 4 }, scores);
    }
}
