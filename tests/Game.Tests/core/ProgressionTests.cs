/*
 * Checks how kills turn into experience, levels and gold in the stat record, and when those values
 * reach the preference store, the UI and the leaderboard. AtLevel seeds a profile with level,
 * experience and difficulty mode, and the scene reads it while loading. Each test then calls the
 * stat record directly, as a kill would, and compares the new totals. Experience and level are
 * written at the kill, while gold waits until the record is destroyed.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class ProgressionTests
{
    private static StatScene AtLevel(int level, float exp = 0, int mode = 0) =>
        new(profile: p => { p.SetInt("PlayerLevel", level); p.SetFloat("CurrExp", exp); p.SetInt("GameModeDiff", mode); });

    /// <summary>
    /// The requirement does not grow steadily: it falls from 39350 at level 11 to 38000 at level
    /// 12, and from 157250 at 30 to 150000 at 31. Code that assumes a rising curve would be wrong.
    /// </summary>
    [Theory]
    [InlineData(1, 1200f)]
    [InlineData(7, 14700f)]
    [InlineData(8, 21950f)]
    [InlineData(10, 33050f)]
    [InlineData(11, 39350f)]
    [InlineData(12, 38000f)]
    [InlineData(22, 72500f)]
    [InlineData(23, 75000f)]
    [InlineData(30, 157250f)]
    [InlineData(31, 150000f)]
    [InlineData(35, 228000f)]
    [InlineData(49, 488400f)]
    public void ExperienceRequired_FollowsTheSegments(int level, float required)
    {
        using var s = AtLevel(level);
        Assert.Equal(required, s.Stats.m_maxLevelExp);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void ExperienceRequired_OutsideOneToSixty_IsLeftAlone(int level)
    {
        using var s = AtLevel(5);
        s.Stats.m_PlayerLevel = level;
        s.Stats.CalculateExpRequired();
        // 9000 is the requirement for level 5, computed when the scene loaded. Recomputing with
        // level 0 or 61 must leave that figure in place.
        Assert.Equal(9000f, s.Stats.m_maxLevelExp);
    }

    /// <summary>
    /// The rows fit 50 × level × a mode factor for a rarity 1 kill. At level 10 that is 500 in
    /// Normal, then factors of 1.5, 3, 4 and 5, with Rift sharing Inferno's 5.
    /// </summary>
    [Theory]
    [InlineData(0, 500f)]
    [InlineData(1, 750f)]
    [InlineData(2, 1500f)]
    [InlineData(3, 2000f)]
    [InlineData(4, 2500f)]
    [InlineData(5, 2500f)]
    public void KillExperience_ScalesWithDifficulty(int mode, float gained)
    {
        using var s = AtLevel(10, mode: mode);
        s.Stats.AddPlayerExp(1);
        Assert.Equal(gained, s.Stats.m_currLevelExp);
        Assert.Equal(10, s.Prefs.GetInt("PlayerLevel"));
        Assert.Equal(gained, s.Prefs.GetFloat("CurrExp"));
        Assert.Equal(gained / 33050f, s.Ui.m_ExpBar!.FillAmount, 5);
    }

    [Fact]
    public void Level49To50_CarriesTheSurplusThenStops()
    {
        using var s = AtLevel(49, 488000f, mode: 2);
        var st = s.Stats;
        // Signing in has to come before the kill, because a level gained while signed out records
        // no score.
        GamesServicesClient.Of(s.Host).SignIn();
        st.AddPlayerExp(1);
        // The kill is worth 50 × 49 × 3 = 7350 in Expert. 488000 + 7350 = 495350, and taking off
        // the 488400 needed for level 49 leaves 6950.
        Assert.Equal((50, 6950f), (st.m_PlayerLevel, st.m_currLevelExp));
        Assert.Equal((50, 6950f), (s.Prefs.GetInt("PlayerLevel"), s.Prefs.GetFloat("CurrExp")));
        Assert.Equal(50L, GamesServicesClient.Of(s.Host).BestScore("leaderboard_player_level"));
        Assert.True(s.Host.Audio.WasPlayed("LevelUp04 - Stereo"));

        s.Prefs.SetInt("PlayerLevel", -1); // a later kill must not write at the cap
        st.AddPlayerExp(3);
        // The planted -1 would have been replaced by 50 if the kill had written the level again.
        Assert.Equal((50, 6950f, -1), (st.m_PlayerLevel, st.m_currLevelExp, s.Prefs.GetInt("PlayerLevel")));
    }

    [Fact]
    public void LevelUp_RaisesAttributesAndMaximumOnly()
    {
        using var s = AtLevel(1, 1100f);
        var st = s.Stats;
        s.Host.Step(10);
        st.AddPlayerExp(2); // +100 reaches 1200
        Assert.Equal((2, 0f), (st.m_PlayerLevel, st.m_currLevelExp));
        Assert.Equal((13, 13, 13, 11), (st.m_Strength, st.m_Dexterity, st.m_Intelligence, st.m_Vitality));
        Assert.Equal(11 * 10 + 8 + 36, st.m_PlayerMaxHealth);
        // Current health stays at 130 although the maximum has risen to 110 + 8 + 36 = 154, so
        // gaining a level does not heal.
        Assert.Equal(130f, st.m_PlayerCurrHealth);
        Assert.Equal(130f, s.HeroHealth.MaxHealth); // reaches the health component at the next recompute
        Assert.Equal(2700f, st.m_maxLevelExp);
        Assert.Equal(0f, s.Ui.m_ExpBar!.FillAmount);
        Assert.True(s.Ui.m_LevelUpText!.Visible);
        Assert.Equal("2", s.Ui.m_HUDLevel!.Content);
        // Signed out: no score is kept.
        Assert.Null(GamesServicesClient.Of(s.Host).BestScore("leaderboard_player_level"));
    }

    [Fact]
    public void TwoLevelsOfExperience_RaiseOneLevelPerKill()
    {
        using var s = AtLevel(1, 0f, mode: 5);
        var st = s.Stats;
        st.AddPlayerExp(4); // 5 × 200 = 1000, short of 1200
        st.AddPlayerExp(4); // 2000 → level 2 with 800 left
        Assert.Equal((2, 800f), (st.m_PlayerLevel, st.m_currLevelExp));
        st.m_currLevelExp = 6000f; // covers levels 2 (2700) and 3 (4500)
        // A kill of rarity 0 adds nothing but still runs the level check. 6000 - 2700 leaves 3300
        // at level 3, which is short of 4500, so the second call changes nothing.
        st.AddPlayerExp(0);
        Assert.Equal((3, 3300f), (st.m_PlayerLevel, st.m_currLevelExp));
        st.AddPlayerExp(0);
        Assert.Equal((3, 3300f), (st.m_PlayerLevel, st.m_currLevelExp));
    }

    [Fact]
    public void RiftGold_StaysInItsBand()
    {
        using var s = AtLevel(10, mode: 5);
        var st = s.Stats;
        var target = s.Host.Scene.CreateObject("Skeleton");
        int before = 0, min = int.MaxValue, max = 0;
        for (int i = 0; i < 300; i++)
        {
            st.AddMonsterGold(2, target);
            int got = st.m_Gold - before;
            before = st.m_Gold;
            min = Math.Min(min, got); max = Math.Max(max, got);
        }
        // The two ranges test both ends of the band: 300 kills must come close to 560 and close to
        // 840 without leaving those limits.
        Assert.InRange(min, 560, 600);
        Assert.InRange(max, 800, 840);
        Assert.Equal(300, FloatingTextSpawner.Of(s.Host.Scene).ShownCount);
        Assert.Equal(FloatingTextKind.Gold, FloatingTextSpawner.Of(s.Host.Scene).LastKind);
    }

    [Fact]
    public void RarityZeroKill_GivesNothingAndShowsNothing()
    {
        using var s = AtLevel(10);
        s.Stats.AddMonsterGold(0, s.Host.Scene.CreateObject("Dummy"));
        s.Stats.AddPlayerExp(0);
        Assert.Equal((0, 0f), (s.Stats.m_Gold, s.Stats.m_currLevelExp));
        Assert.Equal(0, FloatingTextSpawner.Of(s.Host.Scene).ShownCount);
    }

    /// <summary>
    /// The amount is truncated before it is added. With 100 gold, -12.9 becomes -12 and gives 88,
    /// whereas truncating the sum 87.1 would give 87. The total may go below zero, and NaN adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 112)]
    [InlineData(-12.9f, 88)]
    [InlineData(-150f, -50)]
    [InlineData(float.NaN, 100)]
    public void AddToGold_TruncatesTowardZero(float amount, int expected)
    {
        using var s = new StatScene(profile: p => p.SetInt("PlayerGold", 100));
        s.Stats.AddToGold(amount);
        Assert.Equal(expected, s.Stats.m_Gold);
        Assert.Equal(expected.ToString(), s.Ui.m_InventoryGold!.Content);
    }

    [Fact]
    public void KilledProcess_KeepsGemsButNotGold()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerGold", 40);
        // Saving here makes 40 the gold that a crash falls back to.
        prefs.Save();
        var s = new StatScene(prefs: prefs);
        s.Stats.AddToGold(500);
        s.Stats.AddToGem(9);
        Assert.Equal("9", s.Ui.m_CraftWindowGem!.Content);
        var crashed = prefs.AfterCrash();   // no orderly exit: the record is never destroyed
        // AddToGem saves at once, but AddToGold changes the record alone, so the crashed copy has
        // the 9 gems and the old 40 gold.
        Assert.Equal((40, 9), (crashed.GetInt("PlayerGold"), crashed.GetInt("PlayerGems")));

        s.Host.LoadScene("Other");          // an orderly scene change writes the gold
        Assert.Equal(540, prefs.GetInt("PlayerGold"));
        // The new scene builds its own stat record, which reads back the 40 + 500 just written.
        Assert.Equal(540, s.Stats.m_Gold);
        s.Dispose();
    }
}
