/*
 * Tests how pets gain levels, load and save their state, and help the hero while summoned. Inn
 * fills a memory store with pet keys and then loads the Inn scene, where the pets read those keys
 * as they are created. From there the tests trigger kill events, step time or switch a pet object
 * off, which is how a pet is recalled, and read the result from the pet, StatManager, GameManager
 * or the store. Both managers are reached through static instances, so a host must be loaded
 * before they are used.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Game.core;
using Cindervault.Game.pets;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.pets;

public class PetProgressionTests
{
    /// <summary>The Inn with pet <paramref name="summoned"/> out (0 none) and saved pet keys.</summary>
    internal static GameHost Inn(int summoned, params (string Key, int Value)[] keys)
    {
        // The store is filled before the scene loads, because pets take their level, experience
        // and rating from it at creation; keys set later would come too late.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("SummonedPet", summoned);
        foreach (var (k, v) in keys) prefs.SetInt(k, v);
        var host = GameHost.CreateHeadless(21, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        return host;
    }

    /// <summary>
    /// Valid only after Inn has run, since it goes through the current GameManager instance.
    /// </summary>
    private static Pet PetOf(int id) => PetRoster.Of(GameManager.Instance, id)!;

    /// <summary>
    /// Experience per kill is rarity times the mode's factor, and the maximum is 100 times the
    /// level. Nine Master kills of rarity 3 give 9 × 12 = 108: level 2 with 8 carried over and a
    /// maximum of 200. Ten Hard kills of rarity 5 give exactly 100, which is already enough to
    /// level. A single kill worth 450 leaves 350 at level 2, above the new maximum of 200.
    /// </summary>
    [Theory]
    [InlineData("Master", 3, 9, 1, 2, 8, 200)]      // 12 a kill: the ninth brings 108
    [InlineData("Master", 3, 8, 1, 1, 96, 100)]
    [InlineData("Hard", 5, 10, 1, 2, 0, 200)]       // Hard counts twice, not 1.5 as for the hero
    [InlineData("Nonsense", 2, 3, 1, 1, 6, 100)]    // unknown mode: 1
    [InlineData("Normal", 450, 1, 1, 2, 350, 200)]  // one level a kill at most
    [InlineData("Rift", 4, 1, 10, 10, 0, 1000)]     // level 10 ignores kills
    public void Kills_raise_experience_by_rarity_times_the_mode_and_save_it(string mode, int rarity, int kills, int startLevel,
        int level, int exp, int max)
    {
        using var host = Inn(3, ("GryphonLevel", startLevel));
        // Set after the scene has loaded and before the first kill, so the factor has to come from
        // the mode in force when the kill happens.
        StatManager.Instance!.m_CurrentDifficulty = mode;
        var bus = EventBus.Of(host.Scene);
        for (int i = 0; i < kills; i++) bus.Trigger("OnEnemyKilled", rarity);
        var pet = PetOf(3);
        Assert.Equal((level, exp, max), (pet.m_PetLevel, pet.m_CurrExp, pet.m_MaxExp));
        Assert.Equal(level > startLevel ? 1 : 0, host.Audio.CountPlayed("PetLevelUp"));
        // The default of -1 tells a key that was never written from a saved 0. At level 10 kills
        // are ignored, so no saved experience is expected there.
        if (startLevel < 10) Assert.Equal(exp, host.Prefs.GetInt("GryphonCurrExp", -1));
        Assert.Equal(level, host.Prefs.GetInt("GryphonLevel", -1));
        // Pets left at home hear nothing.
        Assert.Equal(0, PetOf(2).m_CurrExp);
    }

    [Fact]
    public void Saved_state_loads_at_creation_and_the_rating_stops_at_six()
    {
        using var host = Inn(5, ("SoulReaperLevel", 5), ("SoulReaperCurrExp", 40), ("SoulReaperRating", 5));
        var pet = PetOf(5);
        Assert.Equal((5, 40, 500, 5), (pet.m_PetLevel, pet.m_CurrExp, pet.m_MaxExp, pet.m_PetRating));
        Assert.Equal(1.5f, pet.Transform.LocalScale.X, 4); // 1 + 5 × 0.1
        // Called twice from a rating of 5: the first call reaches 6 and the second must change
        // nothing.
        pet.UpgradePet();
        pet.UpgradePet();
        Assert.Equal(6, pet.m_PetRating);
        Assert.Equal(6, host.Prefs.GetInt("SoulReaperRating", 0));
        // The untouched pets keep their first values and are switched off.
        var devil = PetOf(2);
        Assert.Equal((1, 0, 100, 1), (devil.m_PetLevel, devil.m_CurrExp, devil.m_MaxExp, devil.m_PetRating));
        Assert.False(devil.GameObject.ActiveInHierarchy);
        // It is the pet the run summoned.
        Assert.Same(pet.GameObject, GameManager.Instance!.currSummonedPet);
    }

    /// <summary>
    /// Attribute arguments must be constants, so each row names its stat with this enum and Read
    /// fetches the live value.
    /// </summary>
    public enum Bonus { Dodge, Crit, MagicFind, Reduction, DamageUp }

    private static float Read(Bonus b) => b switch
    {
        Bonus.Dodge => StatManager.Instance!.m_BaseDodgeChance,
        Bonus.Crit => StatManager.Instance!.m_CriticalChance,
        Bonus.MagicFind => StatManager.Instance!.m_MagicFind,
        Bonus.Reduction => GameManager.Instance!.petReductionbuff,
        _ => GameManager.Instance!.petDamagebuff,
    };

    /// <summary>
    /// The rows sit on both sides of the steps: the Abyssal Devil gives 0 at level 4, 5 at level 5
    /// and 10 at level 10, while the Gryphon at 7 and the Soul Reaper at 9 still have the lower
    /// step.
    /// </summary>
    [Theory]
    [InlineData(2, "AbyssalDevil", 4, Bonus.Dodge, 0f)]
    [InlineData(2, "AbyssalDevil", 5, Bonus.Dodge, 5f)]
    [InlineData(2, "AbyssalDevil", 10, Bonus.Dodge, 10f)]
    [InlineData(3, "Gryphon", 7, Bonus.Crit, 5f)]
    [InlineData(3, "Gryphon", 10, Bonus.Crit, 10f)]
    [InlineData(5, "SoulReaper", 9, Bonus.MagicFind, 15f)]
    [InlineData(5, "SoulReaper", 10, Bonus.MagicFind, 25f)]
    [InlineData(4, "RockGolem", 5, Bonus.Reduction, 0.03f)]
    [InlineData(4, "RockGolem", 10, Bonus.Reduction, 0.06f)]
    [InlineData(6, "Skorpyron", 10, Bonus.DamageUp, 0.06f)]
    [InlineData(6, "Skorpyron", 1, Bonus.DamageUp, 0f)]
    public void The_bonus_comes_two_seconds_after_summoning_and_goes_exactly_on_recall(int id, string name, int level, Bonus bonus, float amount)
    {
        using var host = Inn(id, (name + "Level", level));
        // Read right after loading, before the delay has run out, so it is the value without the
        // bonus. The checks at 1.9 and 2.1 seconds then bracket the two-second mark.
        float before = Read(bonus);
        host.StepSeconds(1.9f);
        Assert.Equal(before, Read(bonus), 4);
        host.StepSeconds(0.2f);
        Assert.Equal(before + amount, Read(bonus), 4);
        if (bonus == Bonus.Dodge)
            Assert.Equal(StatManager.Instance!.GetDodgeChance(), StatManager.Instance.m_DodgeChance, 4);
        // No frame is stepped between this and the next check, so the bonus must be taken back
        // within the SetActive call itself.
        PetOf(id).GameObject.SetActive(false);
        Assert.Equal(before, Read(bonus), 4);
        Assert.Equal(0, PetOf(id).buffAmount);
    }

    [Fact]
    public void A_pet_recalled_within_two_seconds_never_applies_its_bonus()
    {
        using var host = Inn(3, ("GryphonLevel", 10));
        int crit = StatManager.Instance!.m_CriticalChance;
        host.StepSeconds(1f);
        PetOf(3).GameObject.SetActive(false);
        // Four seconds have passed in total, well beyond the delay, so a timer that outlived the
        // recall would show up as a higher critical chance.
        host.StepSeconds(3f);
        Assert.Equal(crit, StatManager.Instance.m_CriticalChance);
    }

    [Theory]
    [InlineData(4, 950f, 950f, false)]
    [InlineData(10, 950f, 1000f, true)]   // 10 % would be 100: capped at the maximum
    [InlineData(5, 900f, 950f, true)]
    [InlineData(10, 1000f, 1000f, false)] // full health: only waits
    public void The_angel_heals_a_wounded_hero_from_level_five(int level, float health, float expected, bool heals)
    {
        using var host = Inn(1, ("AetherAngelLevel", level));
        host.StepSeconds(0.5f);
        var stats = StatManager.Instance!;
        var angel = (AetherAngel)PetOf(1);
        // A maximum of 1000 makes the heals easy to follow: level 10 restores up to 100 and level
        // 5 restores 50.
        stats.m_PlayerMaxHealth = 1000f;
        stats.UpdateHealth(health);
        var shown = FloatingTextSpawner.Of(host.Scene).ShownCount;
        // Called directly, so the outcome does not depend on the fifteen-second timer.
        angel.HealOnce();
        Assert.Equal(expected, stats.m_PlayerCurrHealth);
        if (heals) Assert.Equal(expected, stats.Player!.GetComponent<Health>()!.CurrentHealth);
        Assert.Equal(heals ? 1 : 0, host.Audio.CountPlayed("Heal 11"));
        Assert.Equal(heals ? shown + 1 : shown, FloatingTextSpawner.Of(host.Scene).ShownCount);
        // The text shows what was really gained: at level 10, going from 950 to 1000 reads +50
        // although the heal is worth 100.
        if (heals) Assert.Equal("+" + (int)(expected - health), FloatingTextSpawner.Of(host.Scene).LastText);
    }

    [Fact]
    public void The_angel_does_not_heal_a_dead_hero()
    {
        using var host = Inn(1, ("AetherAngelLevel", 10));
        host.StepSeconds(0.5f);
        var stats = StatManager.Instance!;
        stats.UpdateHealth(0f);
        GameManager.Instance!.isDead = true;
        // Long enough for one heal to fall due, so the missing sound means it was refused and not
        // merely still pending.
        host.StepSeconds(15.5f);
        Assert.Equal(0f, stats.m_PlayerCurrHealth);
        Assert.Equal(0, host.Audio.CountPlayed("Heal 11"));
    }

    [Fact]
    public void The_angel_heals_every_fifteen_seconds_only_while_summoned()
    {
        using var host = Inn(1, ("AetherAngelLevel", 10));
        var stats = StatManager.Instance!;
        host.StepSeconds(0.5f); // past the start's full-health announcement
        stats.UpdateHealth(1f);
        // With the half second above this makes 14.5 seconds since loading, just short of the
        // first heal; one more second passes it.
        host.StepSeconds(14f);
        Assert.Equal(0, host.Audio.CountPlayed("Heal 11"));
        host.StepSeconds(1f);
        Assert.Equal(1, host.Audio.CountPlayed("Heal 11"));
        PetOf(1).GameObject.SetActive(false);
        // The hero is wounded again so that a heal would have something to restore; otherwise the
        // unchanged count would prove nothing about the recall.
        stats.UpdateHealth(1f);
        host.StepSeconds(20f);
        Assert.Equal(1, host.Audio.CountPlayed("Heal 11"));
    }
}
