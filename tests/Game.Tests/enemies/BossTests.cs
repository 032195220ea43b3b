/*
 * Runs the bosses' ability logic in a headless play scene and checks when, where and how often
 * each one spawns its objects. Most tests share one path: register a recording template, add a
 * boss with its event names and health thresholds, start it with a sighting or a hit, then step
 * the simulated clock and compare spawn times with a start time read beforehand. Template names
 * must match the strings given to the boss fields, because the boss finds its objects by name. The
 * last test swaps these hand-made bosses for the real dungeon kinds and their templates.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class BossTests
{
    /// <summary>A template that notes the game time and position of every object it builds (a pool
    /// hands out fresh objects as long as nothing is returned).</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Game time at each build, in spawn order; index i belongs to the same spawn as index i of
        /// Made.
        /// </summary>
        public readonly List<float> Times = new();
        /// <summary>
        /// Holds the live objects, so a position or rotation read from here is the one at the
        /// moment of the assertion, not at the moment of building.
        /// </summary>
        public readonly List<GameObject> Made = new();

        public Recorder(EnemyFixture f, string name, Func<Scene, GameObject>? build = null)
        {
            // The callback runs for each fresh object, so the list counts spawns only while
            // nothing goes back to the pool; a reused object would not be noted. Without a build
            // function the object is an empty one bearing the template's name.
            f.Host.Templates.Register(name, s =>
            {
                var go = build?.Invoke(s) ?? s.CreateObject(name);
                Times.Add(f.Host.Time.Time);
                Made.Add(go);
                return go;
            });
        }
    }

    /// <summary>
    /// Thresholds are percentages of the fixture's 1000 health, so one = 40 is reached at 400.
    /// Ability two is wired only when its threshold is above zero; otherwise its event name and
    /// threshold keep their defaults.
    /// </summary>
    private static T Boss<T>(EnemyFixture f, float one = 40f, float two = 0f, Vector3? at = null) where T : AILogicHelper, new()
    {
        var boss = f.Enemy<T>(4, at ?? new Vector3(6, 0.5f, 0));
        boss.AbilityOneEventName = "One";
        boss.AbilityOneThreshhold = one;
        if (two > 0f) { boss.AbilityTwoEventName = "Two"; boss.AbilityTwoThreshhold = two; }
        return boss;
    }

    /// <summary>
    /// Aimed at one enemy's object, while the hero's death below goes out on the scene's bus
    /// without a target and so reaches all its listeners.
    /// </summary>
    private static void See(EnemyFixture f, AILogicHelper e) => EventBus.Of(f.Scene).Trigger(e.GameObject, "OnPlayerVisible");
    private static void PlayerDies(EnemyFixture f) => EventBus.Of(f.Scene).Trigger("OnPlayerDeath");

    /// <summary>
    /// Compares the count first, so one spawn too many fails as surely as one too few. Expected
    /// values are seconds after start, each with 0.05 s of slack for the step size.
    /// </summary>
    private static void AssertTimes(IReadOnlyList<float> actual, float start, params float[] expected)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i] - start, expected[i] - 0.05f, expected[i] + 0.05f);
    }

    [Fact]
    public void Demon_rocks_fall_in_threes_from_twenty_units_above_the_hero_every_eight_seconds()
    {
        using var f = new EnemyFixture();
        var rocks = new Recorder(f, "Rock");
        var demon = Boss<DemonBossAI>(f);
        demon.m_Rock = "Rock";
        float t0 = f.Host.Time.Time;
        See(f, demon);
        See(f, demon); // seen again while engaged: no second volley timer
        // 21.5 s takes in the volleys at 5, 13 and 21 s and stops short of the one at 29 s. A
        // second timer from the repeated sighting would show up as extra rocks in the exact count.
        f.Host.StepSeconds(21.5f);
        AssertTimes(rocks.Times, t0, 5f, 5f, 5f, 13f, 13f, 13f, 21f, 21f, 21f);
        foreach (var rock in rocks.Made)
        {
            var p = rock.Transform.Position;
            // The hero stands at the origin, so the rocks may lie up to 10 units from a point 20
            // above it: heights 10 to 30 and at most 10 sideways, with a hair for rounding.
            Assert.InRange(p.Y, 10f, 30f);
            Assert.True(new Vector2(p.X, p.Z).Length() <= 10.001f);
            Assert.Equal("Enemy", rock.Tag);
        }
    }

    [Fact]
    public void Demon_shockwaves_come_in_series_of_five_that_restart_and_tell_the_tree_until_the_hero_dies()
    {
        using var f = new EnemyFixture();
        var waves = new Recorder(f, "Wave");
        var rocks = new Recorder(f, "Rock");
        var demon = Boss<DemonBossAI>(f, one: 40f);
        demon.m_Shockwave = "Wave";
        demon.m_Rock = "Rock";
        var tree = demon.GetComponent<BehaviorTree>()!;
        EnemyFixture.HitTo(demon, 400);
        float t0 = f.Host.Time.Time;
        // The hit has already told the tree once. Consuming that event here means that a later
        // "One" can come only from the next series.
        tree.ConsumeEvent("One");
        f.Host.StepSeconds(16.4f);
        AssertTimes(waves.Times, t0, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f);
        Assert.False(tree.HasReceivedEvent("One"));
        // Steps from 16.4 to 16.6 s, across the restart at about 16.5 s. The first wave of the new
        // series follows 1.5 s later, at 18 s, which is why the sixth wave is looked for after
        // another 1.5 s.
        f.Host.StepSeconds(0.2f);
        Assert.True(tree.HasReceivedEvent("One"), "each new series tells the tree again");
        f.Host.StepSeconds(1.5f);
        Assert.Equal(6, waves.Times.Count);
        Assert.InRange(waves.Times[5] - t0, 17.95f, 18.05f);

        // The hero dies in the next pause: the series is over; after the respawn the rocks need a
        // new sighting and the shockwaves a new fall below the threshold.
        f.Host.StepSeconds(6f);
        Assert.Equal(10, waves.Times.Count);
        PlayerDies(f);
        Assert.Null(demon.lastRoutine);
        // The clock goes from about 24.1 to 36.1 s. A third series would have begun near 33 s with
        // its first wave near 34.5 s, so an unchanged count of ten proves that the loop has ended.
        f.Host.StepSeconds(12f);
        Assert.Equal(10, waves.Times.Count);
        Assert.Empty(rocks.Times);
        float seen = f.Host.Time.Time;
        See(f, demon);
        f.Host.StepSeconds(5.1f);
        AssertTimes(rocks.Times, seen, 5f, 5f, 5f);
        Assert.Equal(10, waves.Times.Count);
        // 39 percent lies just under the threshold of 40, so the ability starts afresh; the 1.6 s
        // that follow are enough for the first wave at 1.5 s and too short for the second.
        EnemyFixture.HitTo(demon, demon.GetComponent<GameHealth>()!.MaxHealth * 0.39f);
        f.Host.StepSeconds(1.6f);
        Assert.Equal(11, waves.Times.Count);
    }

    [Fact]
    public void A_dead_demon_drops_no_more_rocks_but_its_shockwaves_go_on_until_it_is_removed()
    {
        using var f = new EnemyFixture();
        var waves = new Recorder(f, "Wave");
        var rocks = new Recorder(f, "Rock");
        var demon = Boss<DemonBossAI>(f, one: 40f);
        demon.m_Shockwave = "Wave";
        demon.m_Rock = "Rock";
        See(f, demon);
        EnemyFixture.HitTo(demon, 400);
        float t0 = f.Host.Time.Time;
        demon.GetComponent<GameHealth>()!.Kill();
        // Long enough for the rocks due at 5 and 13 s, had the death not stopped them, and for the
        // first wave of the second series at 18 s.
        f.Host.StepSeconds(18.5f);
        Assert.Empty(rocks.Times);
        AssertTimes(waves.Times, t0, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 18f);
        // The next wave would be due at 19 s, inside the 5 s stepped below, so a count that stays
        // at six shows that deactivating the object ends the routine.
        demon.GameObject.SetActive(false);
        f.Host.StepSeconds(5f);
        Assert.Equal(6, waves.Times.Count);
    }

    [Fact]
    public void Dragon_raises_tentacles_after_one_second_then_every_ten_and_they_die_with_it()
    {
        using var f = new EnemyFixture();
        // The tentacles need a GameHealth of their own here, since the test later checks that the
        // dragon's death kills them; the recorder's default empty object has none.
        var tentacles = new Recorder(f, "Tentacle", s =>
        {
            var go = s.CreateObject("Tentacle");
            go.Tag = "Enemy";
            go.AddComponent<GameHealth>().m_MonsterRarity = 1;
            return go;
        });
        var dragon = Boss<DragonBossAI>(f, one: 50f);
        dragon.m_Tentacle = "Tentacle";
        EnemyFixture.HitTo(dragon, 500);
        float t0 = f.Host.Time.Time;
        f.Host.StepSeconds(21.5f);
        AssertTimes(tentacles.Times, t0, 1f, 11f, 21f);
        Assert.Equal(3, dragon.m_SpawnedTentacles.Count);
        foreach (var t in tentacles.Made) Assert.Equal(0.5f, t.Transform.Position.Y, 3);
        dragon.GetComponent<GameHealth>()!.Kill();
        // The tentacles' deaths and the end of the repeating call are checked after one step, so
        // they need not happen inside Kill itself.
        f.Host.Step(1);
        foreach (var t in tentacles.Made) Assert.True(t.GetComponent<GameHealth>()!.IsDead);
        Assert.False(dragon.IsCalling(nameof(DragonBossAI.SpawnTentacles)));
    }

    [Fact]
    public void Spider_sets_arcane_traps_under_the_hero_every_five_seconds_and_broods_two_spiderlings()
    {
        using var f = new EnemyFixture();
        var traps = new Recorder(f, "Arcane");
        var brood = new Recorder(f, "Brood");
        var spider = Boss<SpiderBossAI>(f, one: 50f);
        spider.m_Trap = "Arcane";
        spider.m_Spiderling = "Brood";
        // Moved off the origin before the sighting, so that a trap left at a default position
        // cannot pass for one placed under the hero.
        f.Hero.Transform.Position = new Vector3(1, 0, 2);
        float t0 = f.Host.Time.Time;
        See(f, spider);
        f.Host.StepSeconds(15.5f);
        AssertTimes(traps.Times, t0, 5f, 10f, 15f);
        Assert.All(traps.Made, t => Assert.Equal(new Vector3(1, 0, 2), t.Transform.Position));
        EnemyFixture.HitTo(spider, 500);
        // No time is stepped between the hit and this check: the brood must appear within the
        // damage call itself.
        Assert.Equal(2, brood.Made.Count);
        Assert.All(brood.Made, s => Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 2), s.Transform.Position) <= 10.001f));
        PlayerDies(f);
        // Traps would fall due at 20 and 25 s; the ten seconds reach past both, and the count must
        // stay at three.
        f.Host.StepSeconds(10f);
        Assert.Equal(3, traps.Times.Count);
    }

    [Fact]
    public void Treant_places_its_minion_at_the_marker_and_grows_vines_at_once_and_every_seven_seconds()
    {
        using var f = new EnemyFixture();
        var vines = new Recorder(f, "Vines");
        var minions = new Recorder(f, "Sapling");
        var treant = Boss<TreantBossAI>(f, one: 70f, two: 40f);
        treant.m_Vines = "Vines";
        treant.m_Minion = "Sapling";
        treant.m_MinionPos = f.Scene.CreateObject("Marker", new Vector3(9, 0, 3)).Transform;
        // 650 is 65 percent: under the first threshold of 70 but still above the second of 40, so
        // the minion comes alone and the vines wait for the hit to 400.
        EnemyFixture.HitTo(treant, 650);
        Assert.Single(minions.Made);
        Assert.Equal(new Vector3(9, 0, 3), minions.Made[0].Transform.Position);
        Assert.Empty(vines.Times);
        EnemyFixture.HitTo(treant, 400);
        float t0 = f.Host.Time.Time;
        f.Host.StepSeconds(14.5f);
        AssertTimes(vines.Times, t0, 0f, 7f, 14f);
        // Compares with the hero's position at the end of the run, which works because nothing in
        // this test moves the hero between the three spawns.
        Assert.All(vines.Made, v => Assert.Equal(f.Hero.Transform.Position, v.Transform.Position));
    }

    [Fact]
    public void Bear_claws_quicken_at_ability_two_until_the_hero_dies_and_its_quake_goes_off_at_its_feet()
    {
        using var f = new EnemyFixture();
        var bear = Boss<BearBossAI>(f, one: 60f, two: 30f);
        var claws = bear.GameObject.CreateChild("Claws").AddComponent<MeleeWeapon>();
        claws.AttackDelay = 1.5f;
        bear.bearWeapon = claws;
        // 50 percent crosses only the threshold of 60, and the claws must not change yet; 29
        // percent then crosses the one of 30. There the speed rises to 1.5 and the delay drops to
        // 1.5 / 1.5 = 1 s.
        EnemyFixture.HitTo(bear, 500);
        Assert.Equal(1f, claws.AnimationSpeed);
        EnemyFixture.HitTo(bear, 290);
        Assert.Equal(1.5f, claws.AnimationSpeed);
        Assert.Equal(1f, claws.AttackDelay, 3);
        PlayerDies(f);
        Assert.Equal(1f, claws.AnimationSpeed);
        Assert.Equal(1.5f, claws.AttackDelay, 3);
        // 900 is above both thresholds, so this hit after the hero's death must leave the claws at
        // normal speed.
        EnemyFixture.HitTo(bear, 900);
        Assert.Equal(1f, claws.AnimationSpeed);

        // Filled in by the template callback, so it stays null until the event makes the bear
        // spawn its quake. The detonation is checked without stepping, so it must happen during
        // the trigger call.
        TrapExplosion? quake = null;
        f.Host.Templates.Register("Quake", s =>
        {
            var go = s.CreateObject("Quake");
            go.Tag = "Enemy";
            quake = go.AddComponent<TrapExplosion>();
            quake.LayersToScan = GameLayers.Mask(GameLayers.Player);
            return go;
        });
        bear.m_Earthquake = "Quake";
        EventBus.Of(f.Scene).Trigger(bear.GameObject, "StartEarthquake");
        Assert.NotNull(quake);
        Assert.Equal(1, quake!.DetonationCount);
        Assert.Equal(bear.Transform.Position, quake.Transform.Position);
    }

    [Theory]
    [InlineData("quake", 90f)]
    [InlineData("shockwave", 90f)]
    [InlineData("rock", 0f)]
    [InlineData("arcane", -90f)]
    [InlineData("vines", -90f)]
    [InlineData("spiderling", 0f)]
    public void Boss_ability_objects_come_turned_about_x_as_each_boss_places_them(string what, float degrees)
    {
        using var f = new EnemyFixture();
        var made = new Recorder(f, "Thing");
        // Each case takes the shortest way to its spawn: an event, a direct call, or a hit to 300
        // health, which is 30 percent and under the default threshold of 40. Only the shockwave
        // needs time, for its 1.5 s delay.
        switch (what)
        {
            case "quake":
                var bear = Boss<BearBossAI>(f);
                bear.m_Earthquake = "Thing";
                EventBus.Of(f.Scene).Trigger(bear.GameObject, "StartEarthquake");
                break;
            case "shockwave":
                var demon = Boss<DemonBossAI>(f);
                demon.m_Shockwave = "Thing";
                EnemyFixture.HitTo(demon, 300);
                f.Host.StepSeconds(1.6f);
                break;
            case "rock":
                var rocker = Boss<DemonBossAI>(f);
                rocker.m_Rock = "Thing";
                rocker.SpawnFallingRock();
                break;
            case "arcane":
                var spider = Boss<SpiderBossAI>(f);
                spider.m_Trap = "Thing";
                spider.ArcaneTraps();
                break;
            case "vines":
                // With ability one at 10 percent and ability two at 40, a hit to 30 percent sets
                // off the vines alone.
                var treant = Boss<TreantBossAI>(f, one: 10f, two: 40f);
                treant.m_Vines = "Thing";
                EnemyFixture.HitTo(treant, 300);
                break;
            case "spiderling":
                var brooder = Boss<SpiderBossAI>(f);
                brooder.m_Spiderling = "Thing";
                EnemyFixture.HitTo(brooder, 300);
                break;
        }
        Assert.NotEmpty(made.Made);
        var expected = AILogicHelper.TurnX(degrees);
        // A quaternion and its negative are the same turn, hence the absolute value. A dot product
        // above 0.9999 allows an error of about 1.6 degrees.
        foreach (var go in made.Made)
            Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.9999f, $"{what} turned wrongly");
    }

    [Theory]
    [InlineData(EnemyLogic.Bear, new[] { EnemyAbilities.Earthquake })]
    [InlineData(EnemyLogic.Demon, new[] { EnemyAbilities.Rock, EnemyAbilities.RockBlast, EnemyAbilities.Shockwave })]
    [InlineData(EnemyLogic.Dragon, new[] { EnemyAbilities.TentacleTemplate })]
    [InlineData(EnemyLogic.Spider, new[] { EnemyAbilities.ArcaneTrap, EnemyAbilities.SpiderlingTemplate, EnemyAbilities.Walls })]
    [InlineData(EnemyLogic.Treant, new[] { EnemyAbilities.Vines, EnemyAbilities.SaplingTemplate })]
    public void Each_dungeon_boss_fights_with_its_own_ability_objects(EnemyLogic logic, string[] expected)
    {
        using var f = new EnemyFixture();
        EnemyFactory.RegisterTemplates(f.Host);
        EnemyTreeHooks.Install(f.Host);
        // The boss fights for twenty seconds below; a hero who died meanwhile would end or reset
        // the abilities under test.
        f.Hero.GetComponent<GameHealth>()!.Invincible = true;
        Game.content.scenes.SceneKit.Floor(f.Scene, "Floor", Vector3.Zero, 40f, 40f, Rgba.White);
        // Theme and kind are found together, since the factory takes both. The search needs a boss
        // with this logic in one of the themes, or kind stays null.
        DungeonTheme? theme = null;
        EnemyKind? kind = null;
        foreach (var t in DungeonThemes.All)
            foreach (var b in t.Bosses)
                if (b.Logic == logic) { theme = t; kind = b; }
        var boss = EnemyFactory.Build(f.Scene, kind!, new Vector3(2.5f, 0, 0), theme);
        f.Host.Step(2);
        var health = boss.GetComponent<GameHealth>()!;
        // Takes off 80 percent in one blow, leaving a fifth of the health, to bring the boss under
        // its thresholds before the long run.
        health.Damage(health.MaxHealth * 0.8f, boss.Transform.Position, Vector3.Zero, false);
        f.Host.StepSeconds(20f);
        Assert.True(boss.GetComponent<AILogicHelper>()!.behaviorOn, "the boss saw the hero");
        foreach (var name in expected)
        {
            bool found = false;
            // Matches either the object's own name or the template it came from, so an object that
            // was renamed after spawning still counts.
            foreach (var go in f.Scene.Objects) if (go.Name == name || go.TemplateName == name) found = true;
            Assert.True(found, $"{logic} spawned no {name}");
        }
    }
}
