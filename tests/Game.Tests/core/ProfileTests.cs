/*
 * Checks how a stored profile becomes the values a play scene starts with, and what a progress
 * reset leaves behind. Tests write raw keys into a preference store, through the StatScene
 * callback that runs before the scene loads, and then read the stat record, the UI texts or a
 * PlayerProfile. Missing, mistyped and out-of-range values must all end as usable defaults.
 */
using Cindervault.Engine;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.core;

public class ProfileTests
{
    [Fact]
    public void FreshInstall_ReadsEveryWhenAbsentValue()
    {
        using var s = new StatScene();
        var st = s.Stats;
        Assert.Equal((1, 0f, 0, 0), (st.m_PlayerLevel, st.m_currLevelExp, st.m_Gold, st.m_Gem));
        Assert.Equal(("Normal", 1, 0f, false), (st.m_CurrentDifficulty, st.m_RiftDifficulty, st.m_LegendaryDropFactor, st.m_Level50Legendary));
        // Read from an untouched store: the run record marks "FirstTime" as soon as a play scene starts.
        var p = new PlayerProfile(new MemoryPreferenceStore());
        Assert.Equal((1, false, false, false), (p.SummonedPet, p.FirstTimeDone, p.CharacterCreated, p.IsPetPurchased(2)));
        Assert.True(p.IsPetPurchased(1));
        Assert.Equal((1, 0, 1), (p.PetLevel("Gryphon"), p.PetCurrExp("Gryphon"), p.PetRating("Gryphon")));
    }

    [Fact]
    public void StoredProfile_IsReadAtCreation()
    {
        using var s = new StatScene(profile: p =>
        {
            p.SetInt("PlayerLevel", 12); p.SetFloat("CurrExp", 345.5f); p.SetInt("PlayerGold", 900);
            p.SetInt("PlayerGems", 14); p.SetInt("GameModeDiff", 5); p.SetInt("RiftDiff", 4);
            p.SetFloat("LegendaryDropFactor", 0.3f); p.SetInt("Level50Legendary", 1);
        });
        var st = s.Stats;
        Assert.Equal((12, 345.5f, 900, 14), (st.m_PlayerLevel, st.m_currLevelExp, st.m_Gold, st.m_Gem));
        // The stored integers change form here: GameModeDiff 5 reads back as "Rift" and
        // Level50Legendary 1 as true.
        Assert.Equal(("Rift", 4, 0.3f, true), (st.m_CurrentDifficulty, st.m_RiftDifficulty, st.m_LegendaryDropFactor, st.m_Level50Legendary));
        Assert.Equal("900", s.Ui.m_CraftWindowGold!.Content);
        Assert.Equal("14", s.Ui.m_PetWindowGem!.Content);
    }

    [Fact]
    public void ExperienceWithoutLevel_IsIgnored()
    {
        // No PlayerLevel is stored beside the 5000, so it is dropped. If kept, it would already
        // exceed the 1200 that level 1 requires.
        using var s = new StatScene(profile: p => p.SetFloat("CurrExp", 5000f));
        Assert.Equal((1, 0f), (s.Stats.m_PlayerLevel, s.Stats.m_currLevelExp));
    }

    [Theory]
    [InlineData(0, "Normal")]
    [InlineData(1, "Hard")]
    [InlineData(2, "Expert")]
    [InlineData(3, "Master")]
    [InlineData(4, "Inferno")]
    [InlineData(5, "Rift")]
    [InlineData(7, "Normal")]
    [InlineData(-1, "Normal")]
    public void GameModeDiff_GivesMode(int stored, string mode)
    {
        using var s = new StatScene(profile: p => p.SetInt("GameModeDiff", stored));
        // Numbers outside 0 to 5 fall back to Normal, and the stat record and PlayerProfile must
        // agree on the result.
        Assert.Equal(mode, s.Stats.m_CurrentDifficulty);
        Assert.Equal(mode, new PlayerProfile(s.Prefs).Difficulty);
    }

    [Fact]
    public void DamagedValues_NeverThrowAndStayPlayable()
    {
        // Wrong types, impossible levels, a non-finite experience: each reads as something sane.
        using var s = new StatScene(profile: p =>
        {
            // A value of the wrong type gives the default and is not converted: PlayerGold stored
            // as the float 3.5 reads as 0, not 3.
            p.SetString("PlayerLevel", "ten"); p.SetString("CurrExp", "x"); p.SetFloat("PlayerGold", 3.5f);
            p.SetString("GameModeDiff", "Rift"); p.SetInt("RiftDiff", -4); p.SetFloat("LegendaryDropFactor", float.NaN);
        });
        var st = s.Stats;
        Assert.Equal((1, 0f, 0, "Normal", 1, 0f), (st.m_PlayerLevel, st.m_currLevelExp, st.m_Gold, st.m_CurrentDifficulty, st.m_RiftDifficulty, st.m_LegendaryDropFactor));
        st.AddPlayerExp(1);
        // A rarity 1 kill at level 1 in Normal is worth 50, so the defaults also hold up in later
        // sums.
        Assert.Equal(50f, st.m_currLevelExp);

        // Stats goes through StatManager.Instance and not through its own host, so each scene here
        // is checked before the next one is built.
        using var zero = new StatScene(profile: p => { p.SetInt("PlayerLevel", 0); p.SetFloat("CurrExp", float.PositiveInfinity); });
        Assert.Equal((1, 0f, 1200f), (zero.Stats.m_PlayerLevel, zero.Stats.m_currLevelExp, zero.Stats.m_maxLevelExp));
        using var high = new StatScene(profile: p => p.SetInt("PlayerLevel", 400));
        // Levels are held within 1 to 50: the stored 0 became 1 above, and 400 becomes 50.
        Assert.Equal(50, high.Stats.m_PlayerLevel);
    }

    [Fact]
    public void Reset_KeepsOnlyTheGems()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerGems", 75); prefs.SetInt("PlayerLevel", 30); prefs.SetInt("FirstTime", 1);
        prefs.SetString("Inventory", "saved bag"); prefs.SetInt("SoundOn", 0);
        new PlayerProfile(prefs).ResetProgress();
        var all = prefs.Snapshot();
        Assert.Equal(new KeyValuePair<string, object>("PlayerGems", 75), Assert.Single(all));
        // Nothing in this test calls Save, so the gems can survive a crash only if ResetProgress
        // saves by itself.
        Assert.True(prefs.AfterCrash().HasKey("PlayerGems"));

        var none = new MemoryPreferenceStore();
        none.SetInt("PlayerLevel", 3);
        new PlayerProfile(none).ResetProgress();
        // With no gems stored beforehand, the reset still leaves one entry behind, holding 0.
        Assert.Equal(0, Assert.Single(none.Snapshot()).Value);
    }
}
