/*
 * Plays single hits, kills, deaths and refills against the health component and checks what they
 * leave behind in the run counters, the player's stats, the event bus, the sound log and the
 * floating texts. A test builds its own CombatFixture, adds enemies by rarity, sets the stats that
 * matter and then calls Damage, Kill or a reset directly, so no weapon or timing is involved.
 * Listeners go onto the scene's EventBus before the call under test, because they only hear what
 * is raised afterwards. The enemy numbers rest on the fixture's scaling: at level 1 on Normal, 100
 * base health becomes 60 for rarities 1 and 2 and 40 for a rarity 4 boss.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.combat;

public sealed class HealthRulesTests
{
    [Fact]
    public void Enemies_count_into_the_goal_at_creation_and_take_scaled_health_at_start()
    {
        // Difficulty and level go in before the first enemy exists, since maximum health is worked
        // out when the enemy starts. Compared with level 1 on Normal, both enemies grow by the
        // same factor of 75: the grunt from 60 to 4500 and the boss from 40 to 3000.
        using var f = new CombatFixture(difficulty: "Expert");
        f.Stats.m_PlayerLevel = 20;
        var grunt = f.Enemy("Grunt", 2, Vector3.Zero, baseHealth: 100);
        f.Enemy("Dummy", 0, Vector3.Zero);
        var boss = f.Enemy("Boss", 4, Vector3.Zero, baseHealth: 100);
        Assert.Equal(2, f.Run.maxEnemies); // rarity 0 counts in the maximum, the boss does not
        Assert.Equal(30, f.Run.riftTimeRemaining);
        Assert.Equal((4500f, 4500f), (grunt.MaxHealth, grunt.CurrentHealth));
        Assert.Equal(3000f, boss.MaxHealth);
    }

    [Fact]
    public void A_dodged_hit_on_the_hero_still_wears_the_gear_and_shows_Dodge()
    {
        using var f = new CombatFixture();
        var item = f.EquipSomething();
        // Starting at -1, a value no health can have here, makes the later comparison prove that
        // the event was raised even though health did not change.
        float seen = -1;
        EventBus.Of(f.Scene).Register<float>("OnHealthAmountChange", h => seen = h);
        float before = f.HeroHealth.CurrentHealth;

        // Zero damage is what a dodge looks like to Damage. Wear is taken per hit and not per
        // point of damage: 0.05 here and 0.05 again for the hit of 7 below, so durability goes 40,
        // 39.95, 39.9.
        f.HeroHealth.Damage(0, Vector3.Zero, Vector3.Zero, false);

        Assert.Equal(39.95f, item.currDurability, 3);
        var text = FloatingTextSpawner.Of(f.Scene);
        Assert.Equal(("Dodge", FloatingTextKind.Miss), (text.LastText, text.LastKind));
        Assert.Equal(before, seen);
        f.HeroHealth.Damage(7, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(("7", FloatingTextKind.Hit), (text.LastText, text.LastKind));
        Assert.Equal(39.9f, item.currDurability, 3);
    }

    /// <summary>
    /// The critical flag changes only the kind of floating text here; Damage does not multiply the
    /// amount, so both rows end at the same health.
    /// </summary>
    [Theory]
    [InlineData(true, FloatingTextKind.Crit)]
    [InlineData(false, FloatingTextKind.EnemyHit)]
    public void A_hit_on_an_enemy_with_a_bar_updates_it_asks_for_abilities_heals_and_shows_a_number(bool crit, FloatingTextKind kind)
    {
        using var f = new CombatFixture();
        var e = f.Enemy("Grunt", 2, Vector3.Zero, baseHealth: 100); // level 1, Normal: 60
        f.Stats.m_LifeSteal = 50;
        f.Stats.m_PlayerCurrHealth = 50;
        var bus = EventBus.Of(f.Scene);
        var bar = e.m_Healthbar!;
        (float, float) barSeen = default, abilitiesSeen = default;
        bus.Register<float, float>(bar, "OnHealthChanged", (c, m) => barSeen = (c, m));
        bus.Register<float, float>(e.GameObject, "CheckAbilities", (c, m) => abilitiesSeen = (c, m));

        // The fraction separates three roundings: health loses the full 20.7 (60 to 39.3), life
        // steal rounds 10.35 up to 11, and the floating text drops the fraction and shows 20.
        e.Damage(20.7f, Vector3.Zero, Vector3.Zero, crit);

        Assert.Equal((39.3f, 60f), barSeen);
        Assert.Equal(barSeen, abilitiesSeen);
        Assert.Equal(61f, f.Stats.m_PlayerCurrHealth); // 50 + ceil(20.7 × 0.5)
        var text = FloatingTextSpawner.Of(f.Scene);
        Assert.Equal(("20", kind), (text.LastText, text.LastKind));
        Assert.Contains(f.Host.Audio.Played, c => c.StartsWith("Impact Flesh ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_without_a_bar_takes_damage_but_raises_nothing_and_heals_nobody()
    {
        using var f = new CombatFixture();
        // Same base health as the barred grunt, so 60 falls to 50. The bar is the switch for
        // everything else: without one, the CheckAbilities event, the life steal and the floating
        // number are all skipped, even with life steal at 50.
        var e = f.Enemy("Rat", 1, Vector3.Zero, baseHealth: 100, healthbar: false);
        f.Stats.m_LifeSteal = 50;
        f.Stats.m_PlayerCurrHealth = 50;
        int abilities = 0;
        EventBus.Of(f.Scene).Register<float, float>(e.GameObject, "CheckAbilities", (_, _) => abilities++);
        e.Damage(10, Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(50f, e.CurrentHealth);
        Assert.Equal((0, 50f, 0), (abilities, f.Stats.m_PlayerCurrHealth, FloatingTextSpawner.Of(f.Scene).ShownCount));
    }

    /// <summary>
    /// Kill count and drop rolls depend on different things. Rarity 0 stays out of the kill count
    /// and pays no gold or experience but still rolls for drops, while a rift kill counts and pays
    /// but rolls for nothing.
    /// </summary>
    [Theory]
    [InlineData(2, "Normal", 1, 1, 1)]
    [InlineData(2, "Rift", 1, 0, 0)]
    [InlineData(0, "Normal", 0, 1, 1)]
    public void Killing_an_ordinary_enemy(int rarity, string difficulty, int kills, int dropRolls, int reagentRolls)
    {
        using var f = new CombatFixture(difficulty: difficulty);
        var e = f.Enemy("Grunt", rarity, new Vector3(3, 0, 4));
        int goldBefore = f.Stats.m_Gold;
        float expBefore = f.Stats.m_currLevelExp;

        // Far more damage than the enemy has health, so this one call both hits and kills, and the
        // rewards must come exactly once.
        e.Damage(1000, Vector3.Zero, Vector3.Zero, false);

        Assert.Equal(kills, f.Run.currentEnemiesKilled);
        Assert.Equal((dropRolls, reagentRolls), (f.Drops.dropRolls, f.Drops.reagentRolls));
        Assert.Equal(rarity > 0, f.Stats.m_Gold > goldBefore);
        Assert.Equal(rarity > 0, f.Stats.m_currLevelExp > expBefore);
        Assert.Equal(1, f.Host.Audio.CountPlayed("Coin3"));
        Assert.Contains($"OnEnemyKilled {rarity}", f.Events);
        Assert.False(f.Host.Audio.WasPlayed("Event 6"));
        // An ordinary kill must leave the boss flag raised; only a boss's death lowers it, as the
        // Inferno test shows.
        Assert.True(f.Run.activeBoss);
    }

    [Fact]
    public void Health_globes_drop_about_half_of_the_time()
    {
        using var f = new CombatFixture(seed: 5);
        int spawned = 0;
        f.Host.Templates.Register("Globe", s => { spawned++; return s.CreateObject("Globe"); });
        f.Run.healthGlobe = "Globe";
        // With an even chance, 200 kills give about 100 globes with a standard deviation near 7,
        // so 75 to 125 is a wide band. The fixed seed keeps the count the same from run to run.
        for (int i = 0; i < 200; i++) f.Enemy("Grunt" + i, 1, Vector3.Zero).Kill();
        Assert.InRange(spawned, 75, 125);
    }

    [Fact]
    public void Killing_a_boss_at_Inferno_wins_without_drops_and_raises_the_legendary_factor()
    {
        using var f = new CombatFixture(difficulty: "Inferno");
        f.Run.riftBoss = new Text("RiftBoss");
        // A saved rift level is planted so the test can show that a boss killed outside the Rift
        // difficulty leaves it at 3.
        f.Host.Prefs.SetInt("RiftDiff", 3);
        var boss = f.Enemy("Boss", 5, Vector3.Zero);

        boss.Kill(f.Hero);

        Assert.Equal((0, 0), (f.Drops.dropRolls, f.Drops.reagentRolls));
        Assert.Equal("1/1", f.Run.riftBoss.Content);
        Assert.Equal(0.1f, f.Stats.m_LegendaryDropFactor, 4);
        // The factor is held twice, in the live stats and in the preferences, and the two must
        // agree after the kill.
        Assert.Equal(0.1f, f.Host.Prefs.GetFloat("LegendaryDropFactor", 0f), 4);
        Assert.True(f.Ui.m_VictoryImage!.Visible);
        Assert.False(f.Run.activeBoss);
        Assert.True(f.Host.Audio.WasPlayed("Event 6"));
        Assert.Equal(3, f.Host.Prefs.GetInt("RiftDiff", 0));
        Assert.Equal(0, f.Run.currentEnemiesKilled);
    }

    /// <summary>
    /// One second left is still in time and zero is too late. In time, level 4 is posted as the
    /// score and 5 is saved as the next level; too late, nothing is posted and 4 stays saved.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 4L)]
    [InlineData(1, 5, 4L)]
    [InlineData(0, 4, null)]
    public void Killing_the_rift_boss_advances_the_rift_only_with_a_second_left(int secondsLeft, int riftDiffAfter, long? posted)
    {
        using var f = new CombatFixture(difficulty: "Rift");
        f.Stats.m_RiftDifficulty = 4;
        f.Host.Prefs.SetInt("RiftDiff", 4);
        var services = GamesServicesClient.Of(f.Host);
        services.SignIn();
        var boss = f.Enemy("Boss", 4, Vector3.Zero);
        f.Run.riftTimeRemaining = secondsLeft;

        boss.Kill(f.Hero);

        Assert.Equal(riftDiffAfter, f.Host.Prefs.GetInt("RiftDiff", 0));
        // Only the saved level moves on. The running rift keeps its own difficulty of 4 until its
        // end, and the victory image and the legendary factor come even when time has run out.
        Assert.Equal(4, f.Stats.m_RiftDifficulty);
        Assert.Equal(posted, services.BestScore(GameHealth.RiftLeaderboard));
        Assert.True(f.Ui.m_VictoryImage!.Visible);
        Assert.Equal(0.1f, f.Stats.m_LegendaryDropFactor, 4);
    }

    [Fact]
    public void The_heros_death_wears_gear_opens_the_death_screen_and_announces_itself_before_the_death_step()
    {
        using var f = new CombatFixture();
        var item = f.EquipSomething();
        f.Run.isBossDoorLocked = true;

        f.HeroHealth.Damage(10_000, Vector3.Zero, Vector3.Zero, false);

        // Comparing the whole list fixes the order and also rules out extra or repeated events.
        // OnPlayerDeath has to come before the general death events.
        Assert.Equal(new[] { "OnPlayerDeath", "OnDeath hero", "OnEnemyKilled 0" }, f.Events);
        // Two separate losses from 40: the fatal hit costs 0.05 like other hits, and the death
        // itself costs 4 more, leaving 35.95.
        Assert.Equal(40f - 0.05f - 4f, item.currDurability, 3);
        Assert.True(f.Ui.m_DeathImage!.Visible);
        Assert.False(f.Run.isBossDoorLocked);
        Assert.True(f.Host.Audio.WasPlayed("Event 22"));
        Assert.False(f.Host.Audio.WasPlayed("Coin3"));
    }

    [Fact]
    public void Respawn_refills_health_and_hatred_and_tells_the_stat_record()
    {
        using var f = new CombatFixture();
        f.Stats.m_PlayerCurrHatred = 12;
        f.HeroHealth.Kill();
        // These listeners are added after the kill, so what they record can only come from the
        // respawn.
        float announced = -1;
        (float, float) hatredShown = default;
        EventBus.Of(f.Scene).Register<float>("OnHealthAmountChange", h => announced = h);
        EventBus.Of(f.Scene).Register<float, float>("UpdateHatred", (c, m) => hatredShown = (c, m));
        var respawner = f.Hero.AddComponent<Respawner>();
        respawner.Respawn();
        // The second call checks that respawning a hero who is already alive leaves health and
        // hatred full.
        respawner.Respawn();
        Assert.Equal(f.HeroHealth.MaxHealth, f.HeroHealth.CurrentHealth);
        Assert.Equal(f.HeroHealth.MaxHealth, announced);
        Assert.Equal(100f, f.Stats.m_PlayerCurrHatred);
        Assert.Equal((100f, 100f), hatredShown); // the bar learns of the refill
        Assert.Equal(f.HeroHealth.MaxHealth, f.Stats.m_PlayerCurrHealth);
    }

    [Fact]
    public void ResetBossHP_fills_up_and_tells_the_bar()
    {
        using var f = new CombatFixture();
        var boss = f.Enemy("Boss", 4, Vector3.Zero, baseHealth: 100);
        // The listener comes after the hit, so it cannot pick up the drop from 40 to 25; the pair
        // it sees is the refill's.
        boss.Damage(15, Vector3.Zero, Vector3.Zero, false);
        (float, float) seen = default;
        EventBus.Of(f.Scene).Register<float, float>(boss.m_Healthbar!, "OnHealthChanged", (c, m) => seen = (c, m));
        boss.ResetBossHP();
        Assert.Equal((40f, 40f), seen);
        Assert.Equal(40f, boss.CurrentHealth);
    }
}
