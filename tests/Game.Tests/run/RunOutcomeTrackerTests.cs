using System.Numerics;
using Cindervault.Game.run;
using Cindervault.Game.Tests.combat;
using Xunit;

namespace Cindervault.Game.Tests.run;

public class RunOutcomeTrackerTests
{
    /// <summary>Recorded replays compare the outcome as text: the hand-written form must stay what the
    /// serializer writes (names, order, numbers), and a member added to the record must be written too.</summary>
    [Fact]
    public void The_outcome_text_keeps_its_recorded_form()
    {
        var outcome = new RunOutcome(["Home", "Inn", "Crypt"], 3, 120, 45, 2, 1, 12.5f, true, [new BossKill("Rift", 61.25f), new BossKill("Hard", 0.1f)]);
        var serializer = new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(outcome, serializer), RecordedSession.OutcomeText(outcome));
        var odd = outcome with { ScenesVisited = ["Ölgrotte \"deep\" <b>"], RiftTimeLeft = 1f / 3f, BossKills = [] };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(odd, serializer), RecordedSession.OutcomeText(odd));
        Assert.Equal("{\"scenesVisited\":[\"Home\",\"Inn\",\"Crypt\"],\"kills\":3,\"gold\":120,\"experience\":45,\"heroLevel\":2,"
            + "\"riftLevel\":1,\"riftTimeLeft\":12.5,\"riftCleared\":true,\"bossKills\":[{\"difficulty\":\"Rift\",\"seconds\":61.25},{\"difficulty\":\"Hard\",\"seconds\":0.1}]}",
            RecordedSession.OutcomeText(outcome));
    }

    /// <summary>Rift bosses killed in order (rift level, seconds left): the outcome names the best level
    /// won and its time, never the raised level saved after a clear.</summary>
    [Theory]
    [InlineData(new[] { 4, 0 }, 0, 0f, false)]          // out of time: nothing won
    [InlineData(new[] { 4, 10 }, 4, 10f, false)]        // "RiftDiff" is 5 now, the level won is 4
    [InlineData(new[] { 4, 10, 5, 0 }, 4, 10f, true)]   // a later failure keeps the clear and its time
    [InlineData(new[] { 4, 10, 4, 30 }, 4, 30f, false)] // the same level again: the most time left
    [InlineData(new[] { 5, 40, 6, 2 }, 6, 2f, false)]   // a higher level beats more time
    public void The_rift_level_is_the_highest_cleared_in_time(int[] kills, int level, float left, bool failedLast)
    {
        using var f = new CombatFixture(difficulty: "Rift");
        RunOutcomeTracker.Install(f.Host);
        var tracker = RunOutcomeTracker.Of(f.Host);
        tracker.Watch(f.Scene);
        for (int i = 0; i < kills.Length; i += 2)
        {
            f.Stats.m_RiftDifficulty = kills[i];
            f.Host.Prefs.SetInt("RiftDiff", kills[i]);
            f.Run.riftTimeRemaining = kills[i + 1];
            f.Enemy("Boss" + i, 4, Vector3.Zero).Kill(f.Hero);
        }

        var outcome = tracker.Outcome(f.Host.Prefs);
        Assert.Equal((level, left, level > 0), (outcome.RiftLevel, outcome.RiftTimeLeft, outcome.RiftCleared));
        if (level > 0 && !failedLast) Assert.Equal(kills[^2] + 1, f.Host.Prefs.GetInt("RiftDiff", 0));
    }
}
