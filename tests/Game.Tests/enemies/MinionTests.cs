/*
 * Tests for summoned minions and other special enemies, run on a headless host that moves only
 * when a test steps it. A test builds its fixture through WithMinions, spawns enemies from the
 * scene's pool or through the fixture, then drives them by stepping time, raising events or
 * calling an ability directly. Where the spawned effect matters, a counting or recording template
 * is registered under a name of the test's own and that name is put in the enemy's field. Time
 * limits are tested from both sides, with one check just before the moment and one just after.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class MinionTests
{
    /// <summary>
    /// Registers the enemy templates before a test asks the pool for one by name, and installs the
    /// tree hooks as well. The caller owns the fixture and disposes it.
    /// </summary>
    private static EnemyFixture WithMinions()
    {
        var f = new EnemyFixture();
        EnemyFactory.RegisterTemplates(f.Host);
        EnemyTreeHooks.Install(f.Host);
        return f;
    }

    [Fact]
    public void Summoned_minions_vanish_three_seconds_after_the_hero_dies()
    {
        using var f = WithMinions();
        var pool = f.Scene.Pool;
        var minions = new[]
        {
            pool.Spawn(EnemyAbilities.TentacleTemplate, new Vector3(4, 0, 0)),
            pool.Spawn(EnemyAbilities.SpiderlingTemplate, new Vector3(-4, 0, 0)),
            pool.Spawn(EnemyAbilities.SpiderlingTemplate, new Vector3(0, 0, 4)),
        };
        // Two steps let the spawned minions start before the death event goes out on the scene's
        // bus.
        f.Host.Step(2);
        EventBus.Of(f.Scene).Trigger("OnPlayerDeath");
        f.Host.StepSeconds(2.9f);
        Assert.All(minions, m => Assert.True(m.ActiveSelf));
        // 2.9 s and 0.2 s make 3.1 s since the death, so the two checks enclose the three second
        // mark.
        f.Host.StepSeconds(0.2f);
        Assert.All(minions, m => Assert.False(m.ActiveSelf));
        // Inactive alone would not prove a return to the pool. The free counts match the spawns:
        // two spiderlings and one tentacle.
        Assert.Equal(2, pool.FreeCount(EnemyAbilities.SpiderlingTemplate));
        Assert.Equal(1, pool.FreeCount(EnemyAbilities.TentacleTemplate));
    }

    [Fact]
    public void A_minion_the_pool_hands_out_again_after_its_death_comes_back_alive()
    {
        using var f = WithMinions();
        var first = f.Scene.Pool.Spawn(EnemyAbilities.SpiderlingTemplate, new Vector3(4, 0, 0));
        f.Host.Step(2);
        var health = first.GetComponent<GameHealth>()!;
        // Read while the minion lives, so the reused object can be compared with its living layer
        // and not with whatever death left on it.
        int layer = first.Layer;
        health.Kill();
        f.Host.StepSeconds(2.5f); // the corpse goes back to the pool
        Assert.False(first.ActiveSelf);
        var again = f.Scene.Pool.Spawn(EnemyAbilities.SpiderlingTemplate, new Vector3(-3, 0, 1));
        // The pool must return the very same object, otherwise the checks below would look at a
        // fresh minion and prove nothing about reuse. It also means the health reference taken
        // earlier still belongs to this minion.
        Assert.Same(first, again);
        f.Host.Step(2);
        Assert.False(health.IsDead);
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.Equal(layer, again.Layer);
        Assert.True(again.GetComponent<Frameworks.BehaviourTree.BehaviorTree>()!.IsBehaviorEnabled);
    }

    [Fact]
    public void Tentacles_lay_traps_and_saplings_send_waves_every_five_seconds_from_five_seconds()
    {
        using var f = WithMinions();
        int traps = 0, waves = 0;
        // The counters rise inside the template functions, so they count objects built from the
        // templates.
        f.Host.Templates.Register("CountTrap", s => { traps++; return s.CreateObject("CountTrap"); });
        f.Host.Templates.Register("CountWave", s => { waves++; return s.CreateObject("CountWave"); });
        var tentacle = f.Scene.Pool.Spawn(EnemyAbilities.TentacleTemplate, new Vector3(6, 0, 0)).GetComponent<TentacleAI>()!;
        var sapling = f.Scene.Pool.Spawn(EnemyAbilities.SaplingTemplate, new Vector3(-6, 0, 0)).GetComponent<TreantMinionAI>()!;
        tentacle.m_Trap = "CountTrap";
        sapling.wave = "CountWave";
        // The first trap and wave are due at 5 s, so at 4.9 s both counts are still 0.
        f.Host.StepSeconds(4.9f);
        Assert.Equal((0, 0), (traps, waves));
        // Now at 10.1 s in all: the moments at 5 s and 10 s have passed, which gives two traps and
        // two waves.
        f.Host.StepSeconds(5.2f);
        Assert.Equal((2, 2), (traps, waves));
        // Dead, they stop.
        tentacle.GetComponent<Health>()!.Kill();
        sapling.GetComponent<Health>()!.Kill();
        // Ten more seconds would hold two further periods, so a timer that outlived its owner
        // would raise the counts.
        f.Host.StepSeconds(10f);
        Assert.Equal((2, 2), (traps, waves));
    }

    [Theory]
    [InlineData("wave", 90f)]
    [InlineData("tentacleTrap", -90f)]
    [InlineData("orcPool", -90f)]
    [InlineData("eliteTrap", 90f)]
    [InlineData("bugBlast", 0f)]
    public void Minion_elite_and_insect_objects_come_turned_about_x_as_placed(string what, float degrees)
    {
        using var f = WithMinions();
        var made = new List<GameObject>();
        // Keeps every object built from the template, so the rotation check covers all that one
        // ability places, however many there are.
        f.Host.Templates.Register("Thing", s => { var go = s.CreateObject("Thing"); made.Add(go); return go; });
        switch (what)
        {
            case "wave":
                var sapling = f.Scene.Pool.Spawn(EnemyAbilities.SaplingTemplate, new Vector3(-6, 0, 0)).GetComponent<TreantMinionAI>()!;
                sapling.wave = "Thing";
                sapling.SpawnWave();
                break;
            case "tentacleTrap":
                var tentacle = f.Scene.Pool.Spawn(EnemyAbilities.TentacleTemplate, new Vector3(6, 0, 0)).GetComponent<TentacleAI>()!;
                tentacle.m_Trap = "Thing";
                tentacle.DeployTraps();
                break;
            case "orcPool":
                var orc = f.Enemy<OrcSlingerAI>(2, new Vector3(4, 0, 0));
                orc.m_DOT = "Thing";
                orc.DOT();
                break;
            case "eliteTrap":
                var harpy = f.Enemy<HarpyEliteAI>(3, new Vector3(4, 0, 0));
                harpy.RandomEnemyTrap = "Thing";
                // The harpy's trap is provoked through its health, while the other cases call the
                // ability method themselves.
                EnemyFixture.HitTo(harpy, 700);
                break;
            case "bugBlast":
                var bug = f.Enemy<BugAI>(1, new Vector3(3, 0, 0));
                bug.m_Explosion = "Thing";
                bug.ExplodeBug();
                break;
        }
        // The loop below would pass on an empty list, so an ability that placed nothing has to
        // fail here.
        Assert.NotEmpty(made);
        var expected = AILogicHelper.TurnX(degrees);
        // A quaternion and its negative are the same turn, hence the absolute value. A dot above
        // 0.9999 allows about 1.6 degrees of error. The sign of the angle still counts: 90 and -90
        // degrees about x give a dot of 0.
        foreach (var go in made)
            Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.9999f, $"{what} turned wrongly");
    }

    [Fact]
    public void An_exploding_insect_dies_with_its_rewards_and_leaves_its_blast()
    {
        using var f = WithMinions();
        var stats = StatManager.Instance!;
        int gold = stats.m_Gold;
        // Starts at -1 so that a kill event that never comes cannot pass for the expected rarity
        // of 1.
        int killedRarity = -1;
        EventBus.Of(f.Scene).Register<int>("OnEnemyKilled", r => killedRarity = r);
        TrapExplosion? blast = null;
        f.Host.Templates.Register("Blast", s =>
        {
            var go = s.CreateObject("Blast");
            go.Tag = "Enemy";
            blast = go.AddComponent<TrapExplosion>();
            return go;
        });
        var bug = f.Enemy<BugAI>(1, new Vector3(3, 0, 0));
        bug.m_Explosion = "Blast";
        // The body and wings are made by hand so that the test can see the colour change and the
        // hiding.
        bug.m_Mesh = bug.GameObject.CreateChild("Body").AddComponent<MeshRenderer>();
        bug.m_Wings = bug.GameObject.CreateChild("Wings").AddComponent<MeshRenderer>();
        bug.newMat = new[] { new Rgba(1f, 0.2f, 0.1f) };
        bug.AbilityOneEventName = "Fuse";
        bug.AbilityOneThreshhold = 99f;
        // This hit has to turn the body to the colour in newMat before the explosion is triggered.
        EnemyFixture.HitTo(bug, 900);
        Assert.Equal(new Rgba(1f, 0.2f, 0.1f), bug.m_Mesh.Color);
        // Raised on the bug's own object, with no wait for its behaviour tree to get there.
        EventBus.Of(f.Scene).Trigger(bug.GameObject, "OnExplodeBug");
        Assert.True(bug.GetComponent<GameHealth>()!.IsDead);
        Assert.Equal(1, killedRarity);
        Assert.True(stats.m_Gold > gold, "the kill pays");
        Assert.False(bug.m_Mesh.Visible || bug.m_Wings.Visible);
        Assert.NotNull(blast);
        // Exactly one detonation: neither a blast that was only placed nor one set off twice
        // passes.
        Assert.Equal(1, blast!.DetonationCount);
        Assert.Equal(bug.Transform.Position, blast.Transform.Position);
    }

    [Fact]
    public void Creepy_hands_stay_hidden_until_their_tree_finds_the_hero_then_stay_shown()
    {
        using var f = WithMinions();
        // The parts are scene values, set before the start step.
        var go = f.Scene.CreateObject("Hands", new Vector3(3, 0, 3));
        go.Tag = "Enemy";
        go.AddComponent<GameHealth>();
        var logic = go.AddComponent<CreepyHandsAI>();
        logic.mesh = go.CreateChild("Body").AddComponent<MeshRenderer>();
        logic.healthBar = go.CreateChild("Bar");
        logic.particle = go.CreateChild("Mist");
        f.Host.Step(1);
        // The three values are joined with "or", so a single part left showing fails the check.
        Assert.False(logic.mesh.Visible || logic.healthBar.ActiveSelf || logic.particle.ActiveSelf);
        var bus = EventBus.Of(f.Scene);
        bus.Trigger(go, "CreepyDetect");
        Assert.True(logic.mesh.Visible && logic.healthBar.ActiveSelf && logic.particle.ActiveSelf && logic.Revealed);
        // The handler is gone after the first detection, so a repeated event has nothing left to
        // run on these hands.
        Assert.Equal(0, bus.HandlerCount("CreepyDetect", go));
    }
}
