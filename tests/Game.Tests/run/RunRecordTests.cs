/*
 * Checks the run record's counters: the kill goal that opens the boss, the chest factor, the rift
 * countdown, the starting hand-out and the side test AngleDir. Each scene test builds a RunFixture
 * and reads the record's public fields and HUD texts. Values that the record reads at its start go
 * in through the fixture's configure callback, while later changes are made on f.Run directly.
 */
using Cindervault.Engine;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.run;

public class RunRecordTests
{
    /// <summary>
    /// The figures fit a goal of nine tenths of the counted enemies, with goal and percentage both
    /// rounded down. For 20 enemies the goal is 18: 16 kills give 88 % and stay closed, 17 give 94
    /// % and open. For 50 the goal is 45, so 50 kills show 111 %, uncapped. The gate opens before
    /// 100 %, somewhere above 88 and no later than 91.
    /// </summary>
    [Theory]
    [InlineData(20, 16, 88, false)]
    [InlineData(20, 17, 94, true)]
    [InlineData(50, 41, 91, true)]
    [InlineData(50, 45, 100, true)]
    [InlineData(50, 50, 111, true)]
    [InlineData(50, 40, 88, false)]
    // A goal of 0 (one counted enemy): the first kill is the whole goal, no overflow, no throw.
    [InlineData(1, 1, 100, true)]
    [InlineData(0, 3, 100, true)]
    public void Kill_goal_label_and_gate(int enemies, int kills, int shown, bool open)
    {
        using var f = new RunFixture();
        // All enemies are counted before the first kill, because the goal depends on their number.
        for (int i = 0; i < enemies; i++) f.Run.AddToMaxEnemyCount();
        for (int i = 0; i < kills; i++) f.Run.AddToCurrentEnemyKilledCount();
        Assert.Equal(shown + " %", f.Run.enemyCount!.Content);
        Assert.Equal(open, f.Run.isBossSpawned);
        // Until the gate opens the label keeps the colour of a newly made Text.
        Assert.Equal(open ? f.Run.goalCompleteColor : new Text("x").Color, f.Run.enemyCount.Color);
    }

    /// <summary>
    /// Below half the factor is 4, from half 5, and from 80 % up to and including 100 % it is 6.
    /// More kills than enemies, or no enemies at all, give 1.
    /// </summary>
    [Theory]
    [InlineData(49, 100, 4)]
    [InlineData(0, 100, 4)]
    [InlineData(50, 100, 5)]
    [InlineData(79, 100, 5)]
    [InlineData(80, 100, 6)]
    [InlineData(100, 100, 6)]
    [InlineData(101, 100, 1)]
    [InlineData(0, 0, 1)]
    public void Chest_factor_by_kill_ratio(int killed, int max, int factor)
    {
        using var f = new RunFixture();
        // Written straight to the fields, which allows pairs such as 101 of 100 without counting
        // them up.
        f.Run.currentEnemiesKilled = killed;
        f.Run.maxEnemies = max;
        Assert.Equal(factor, f.Run.GetChestDropFactor());
    }

    [Fact]
    public void Rift_countdown_starts_at_15_s_per_counted_enemy_and_takes_the_end_colour_under_a_minute()
    {
        using var f = new RunFixture(difficulty: "Rift", configure: gm =>
        {
            for (int i = 0; i < 20; i++) gm.AddToMaxEnemyCount(); // as enemies' creation steps do
        });
        var timer = f.Run.riftTimer!;
        Assert.True(f.Run.riftHUD!.Visible);
        Assert.Equal("<color=#AA38FFFF>Rift</color> 1", f.Run.riftTitle!.Content);
        // 20 enemies at 15 s each. The fixture's own 0.2 s has not cost a second, since the clock
        // falls in whole seconds.
        Assert.Equal(300, f.Run.riftTimeRemaining);
        f.Host.StepSeconds(1f);
        Assert.Equal("04:59", timer.Content);
        // 1 + 239 s have passed, which leaves exactly 60. That still has the normal colour; the
        // end colour starts at 59.
        f.Host.StepSeconds(239f);
        Assert.Equal("01:00", timer.Content);
        Assert.NotEqual(f.Run.timeColorEnd, timer.Color);
        f.Host.StepSeconds(1f);
        Assert.Equal("00:59", timer.Content);
        Assert.Equal(f.Run.timeColorEnd, timer.Color);

        // Enemies summoned while it runs add time; the boss's death stops it where it is.
        f.Run.AddToMaxEnemyCount();
        // 59 s left plus 15 for the new enemy.
        Assert.Equal(74, f.Run.riftTimeRemaining);
        f.Run.StopRiftTimer();
        f.Host.StepSeconds(3f);
        Assert.Equal(74, f.Run.riftTimeRemaining);
    }

    [Fact]
    public void Rift_countdown_ends_at_zero_and_the_run_goes_on()
    {
        // One enemy gives 15 s, so stepping 16 s runs past the end and shows that the clock holds
        // at 0 instead of going negative.
        using var f = new RunFixture(difficulty: "Rift", configure: gm => gm.AddToMaxEnemyCount());
        f.Host.StepSeconds(16f);
        Assert.Equal(0, f.Run.riftTimeRemaining);
        Assert.Equal("00:00", f.Run.riftTimer!.Content);
    }

    [Fact]
    public void Outside_rifts_the_panel_stays_hidden_and_no_countdown_runs()
    {
        using var f = new RunFixture(configure: gm => gm.AddToMaxEnemyCount());
        f.Host.StepSeconds(2f);
        Assert.False(f.Run.riftHUD!.Visible);
        // The counted enemy still adds its 15 s in normal mode, but nothing takes them away.
        Assert.Equal(15, f.Run.riftTimeRemaining);
    }

    [Theory]
    [InlineData(true)]   // a potion as the starting weapon
    [InlineData(false)]  // a potion as the starting shield
    public void A_starting_template_that_cannot_be_equipped_ends_the_hand_out_without_items(bool weapon)
    {
        using var f = new RunFixture(configure: gm =>
        {
            // Deleted before the run record starts, which turns the hand-out back on that the
            // fixture switched off.
            gm.Host.Prefs.DeleteKey("FirstTime");
            var db = gm.Host.Service<Cindervault.Frameworks.Inventory.ItemDatabase>();
            var potion = db.GetItem(GameManager.StartingPotionId);
            if (weapon) gm.startingWeapon = potion; else gm.startingShield = potion;
        });
        f.Host.StepSeconds(0.5f);
        // One unusable template cancels the whole hand-out: the valid other piece and the potions
        // are missing too, yet the profile is marked as served.
        Assert.Equal(1, f.Host.Prefs.GetInt("FirstTime", 0));
        Assert.Equal(f.Gear.SlotCount, f.Gear.EmptySlotCount);
        Assert.Equal(f.Potions.SlotCount, f.Potions.EmptySlotCount);
    }

    /// <summary>
    /// With +z as forward, +x is right and gives 1, while -x gives -1. A target with no sideways
    /// part counts as right, hence 1 both ahead and behind.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]      // straight ahead
    [InlineData(1, 0, 0, 1)]      // right
    [InlineData(-1, 0, 0, -1)]    // left
    [InlineData(0, 0, -1, 1)]     // behind
    public void AngleDir_is_plus_one_right_ahead_and_behind(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, GameManager.AngleDir(System.Numerics.Vector3.UnitZ, new System.Numerics.Vector3(x, y, z)));
    }
}
