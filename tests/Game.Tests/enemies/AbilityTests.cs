/*
 * Checks enemy abilities, traps, and the behaviour-tree tasks that start abilities and weapons.
 * Tests build an enemy or trap in an EnemyFixture, drive it with hits, events or stepped time, and
 * read flags, log lines or DetonationCount; one loads the CryptDungeon scene instead. HitTo brings
 * an enemy down to the given health, and thresholds are percentages of a maximum of 1000, so 750
 * health is 75 percent. Time moves only when the host is stepped, so the order of steps and state
 * changes decides the outcome.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class AbilityTests
{
    /// <summary>
    /// Thresholds are percentages of maximum health. Ability two is set up only when its threshold
    /// is above zero, so the default boss has ability one alone.
    /// </summary>
    private static DungeonBossAI Boss(EnemyFixture f, float one = 50f, float two = 0f)
    {
        var boss = f.Enemy<DungeonBossAI>(4, new Vector3(5, 0, 0));
        boss.AbilityOneEventName = "One";
        boss.AbilityOneThreshhold = one;
        if (two > 0f) { boss.AbilityTwoEventName = "Two"; boss.AbilityTwoThreshhold = two; }
        return boss;
    }

    [Fact]
    public void Gated_ability_fires_once_at_or_below_its_threshold()
    {
        using var f = new EnemyFixture();
        var boss = Boss(f);
        var tree = boss.GetComponent<BehaviorTree>()!;
        // 510 of 1000 is 51 percent, just above the threshold of 50; the hit to 500 lands exactly
        // on it and must fire.
        EnemyFixture.HitTo(boss, 510);
        Assert.False(boss.AbilityOneUsed);
        Assert.False(tree.HasReceivedEvent("One"));
        EnemyFixture.HitTo(boss, 500);
        Assert.True(boss.AbilityOneUsed);
        Assert.True(tree.HasReceivedEvent("One"));
        // The event stays on the tree until it is consumed, so without this step the last check
        // would still see the first firing.
        tree.ConsumeEvent("One");
        EnemyFixture.HitTo(boss, 300);
        Assert.False(tree.HasReceivedEvent("One"));
    }

    [Fact]
    public void One_hit_through_both_thresholds_fires_both_ability_one_first()
    {
        using var f = new EnemyFixture();
        var boss = Boss(f, one: 75f, two: 25f);
        // This hit stays above both thresholds, so the log lines gathered after it come from the
        // single drop to 20 percent.
        EnemyFixture.HitTo(boss, 900);
        int before = f.Host.Log.Lines.Count;
        EnemyFixture.HitTo(boss, 200);
        var lines = f.Host.Log.Lines.Skip(before).Where(l => l.Contains("Enemy used ability")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("ability one", lines[0]);
        Assert.Contains("ability two", lines[1]);
    }

    [Fact]
    public void Ungated_base_ability_fires_on_every_hit_from_full_health()
    {
        using var f = new EnemyFixture();
        var e = f.Enemy<AILogicHelper>(1, new Vector3(5, 0, 0));
        e.AbilityOneEventName = "Roar";
        // No threshold is set on this plain AILogicHelper, so the ability fires at 99 percent and
        // again at 98, with no used-once limit.
        EnemyFixture.HitTo(e, 990);
        EnemyFixture.HitTo(e, 980);
        Assert.Equal(2, f.Host.Log.Lines.Count(l => l.Contains("Enemy used ability one.")));
    }

    /// <summary>
    /// Rarity 3 at 76 percent is still too healthy and at 75 it places the trap; rarity 2 does not
    /// place one even at 10 percent.
    /// </summary>
    [Theory]
    [InlineData(3, 760f, false)]
    [InlineData(3, 750f, true)]
    [InlineData(2, 100f, false)]
    public void Random_trap_only_for_elites_at_75_percent(int rarity, float health, bool placed)
    {
        using var f = new EnemyFixture();
        f.Host.Templates.Register("TestTrap", s => s.CreateObject("TestTrap"));
        var e = f.Enemy<AILogicHelper>(rarity, new Vector3(5, 0.5f, 0));
        e.RandomEnemyTrap = "TestTrap";
        EnemyFixture.HitTo(e, health);
        if (placed) EnemyFixture.HitTo(e, health - 10); // placed once only
        var traps = new List<GameObject>();
        foreach (var go in f.Scene.Objects) if (go.Name == "TestTrap" && go.ActiveSelf) traps.Add(go);
        Assert.Equal(placed ? 1 : 0, traps.Count);
        if (!placed) return;
        var p = traps[0].Transform.Position;
        Assert.Equal(0.5f, p.Y, 3);
        // The distance is measured from the world origin and not from the enemy, which stands 5
        // units away from it. The height does match the enemy's 0.5.
        Assert.True(new Vector2(p.X, p.Z).Length() <= 3.001f);
        // The tag decides whom the trap hurts: one tagged Enemy goes off for the player and
        // ignores other enemies.
        Assert.Equal("Enemy", traps[0].Tag);
    }

    [Fact]
    public void Player_death_resets_the_fight()
    {
        using var f = new EnemyFixture();
        var boss = Boss(f, one: 75f, two: 40f);
        EventBus.Of(f.Scene).Trigger(boss.GameObject, "OnPlayerVisible");
        boss.CallRepeating(nameof(AILogicHelper.BossActivated), 5f, 5f);
        // 30 percent is below both 75 and 40, so one hit uses up both abilities and the reset has
        // something to undo.
        EnemyFixture.HitTo(boss, 300);
        Assert.True(boss.AbilityOneUsed && boss.AbilityTwoUsed && boss.behaviorOn);
        var away = Boss(f, one: 75f);
        EnemyFixture.HitTo(away, 300);
        away.GameObject.SetActive(false); // an inactive enemy ignores the hero's death
        // The event goes out without a target, so it reaches enemies across the scene, unlike
        // OnPlayerVisible, which is sent to one object.
        EventBus.Of(f.Scene).Trigger("OnPlayerDeath");
        Assert.True(away.AbilityOneUsed);
        Assert.Equal(300f, away.GetComponent<GameHealth>()!.CurrentHealth);
        var h = boss.GetComponent<GameHealth>()!;
        Assert.Equal(h.MaxHealth, h.CurrentHealth);
        Assert.False(boss.AbilityOneUsed || boss.AbilityTwoUsed || boss.TrapPlaced || boss.behaviorOn);
        Assert.False(boss.IsCalling(nameof(AILogicHelper.BossActivated)));
        // The reset must not switch the boss off for good: seeing the player again turns its
        // behaviour back on.
        EventBus.Of(f.Scene).Trigger(boss.GameObject, "OnPlayerVisible");
        Assert.True(boss.behaviorOn);
    }

    [Fact]
    public void Unseen_enemies_stand_still_and_stop_animating()
    {
        using var host = GameHost.CreateHeadless(21, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("CryptDungeon");
        var boss = host.Scene.Find("Boss")!;
        var start = boss.Transform.Position;
        host.StepSeconds(2f);
        // The comparison is exact, so even a slight drift in the two seconds would fail.
        Assert.Equal(start, boss.Transform.Position);
        Assert.False(boss.GetComponent<Animator>()!.Enabled);
        Assert.False(boss.GetComponent<EnemyMovementBridge>()!.playerSeen);
        // In sight it chases the hero.
        var hero = host.Scene.FindWithTag("Player")!;
        hero.Transform.Position = start + new Vector3(0, 0, 6f);
        host.StepSeconds(1f);
        Assert.True(boss.GetComponent<EnemyMovementBridge>()!.playerSeen);
        Assert.True(boss.GetComponent<Animator>()!.Enabled);
        Assert.True(Vector3.Distance(start, boss.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData("Enemy", "Player", true)]
    [InlineData("Enemy", "Enemy", false)]
    [InlineData("Player", "Enemy", true)]
    [InlineData("Player", "Player", false)]
    public void Contact_explosions_by_tag(string trapTag, string walkerTag, bool explodes)
    {
        using var f = new EnemyFixture();
        var trap = Trap(f, trapTag, dot: false, new Vector3(20, 0, 0));
        var walker = f.Scene.CreateObject("Walker", new Vector3(24, 0, 0));
        walker.Tag = walkerTag;
        walker.AddComponent<CharacterMover>();
        f.Host.Step(2);
        // The walker starts 4 units off and is moved in after two frames, so the contact begins
        // while both objects are already running.
        walker.Transform.Position = new Vector3(20, 0, 0);
        f.Host.Step(3);
        Assert.Equal(explodes ? 1 : 0, trap.DetonationCount);
    }

    [Fact]
    public void Damage_over_time_repeats_every_second_once_started()
    {
        using var f = new EnemyFixture();
        var trap = Trap(f, "Enemy", dot: true, new Vector3(20, 0, 0));
        trap.Lifespan = 3.5f;
        f.Host.Step(1);
        trap.Explode(null);
        trap.Explode(null); // a second blast must not start a second repetition
        Assert.Equal(2, trap.DetonationCount);
        // Two blasts have counted 2, and ticks at 1 and 2 seconds make 4. A second repetition
        // would have made 6.
        f.Host.StepSeconds(2.05f);
        Assert.Equal(4, trap.DetonationCount);
        f.Host.StepSeconds(2f);
        Assert.False(trap.GameObject.ActiveSelf);
        // The tick at 3 seconds is the fifth. The lifespan of 3.5 seconds then switches the trap
        // off before a tick at 4 could come.
        Assert.Equal(5, trap.DetonationCount);
    }

    [Fact]
    public void Delayed_trap_ignores_contact_goes_off_by_itself_and_rearms_when_reused()
    {
        using var f = new EnemyFixture();
        var trap = Trap(f, "Enemy", dot: true, new Vector3(20, 0, 0));
        trap.HasDelay = true;
        trap.trapDelay = 2f;
        trap.Lifespan = 10f;
        // The delay fields were set after the component had been added, so the trap is switched
        // off and on to start again with them.
        trap.GameObject.SetActive(false);
        trap.GameObject.SetActive(true);
        f.Host.Step(1);
        f.Hero.Transform.Position = new Vector3(20, 0, 0);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0, trap.DetonationCount);
        // The hero has stood in the trap from the start, yet the first blast comes only after the
        // 2 second delay, here at 2.1 seconds. The damage tick follows a second later and makes 2.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, trap.DetonationCount);
        f.Host.StepSeconds(1f);
        Assert.Equal(2, trap.DetonationCount);
        Assert.True(trap.DotStarted);

        trap.GameObject.SetActive(false); // back in the pool and out again
        trap.GameObject.SetActive(true);
        Assert.False(trap.DotStarted || trap.RemovalScheduled);
        f.Host.StepSeconds(1.9f);
        // Reuse also sets the count back to zero. The delay starts over: nothing at 1.9 seconds,
        // then the blast at 2 and a tick at 3 make 2 by 3.1 seconds.
        Assert.Equal(0, trap.DetonationCount);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(2, trap.DetonationCount);
    }

    [Theory]
    [InlineData(new[] { 7 }, 2, 0, 0)]        // one of the type: that one, whatever the ID
    [InlineData(new[] { 1, 2, 3 }, 2, 0, 1)]  // several: the one with the task's ID
    [InlineData(new[] { 2, 1, 2 }, 2, 5, 2)]  // the last match wins
    [InlineData(new[] { 1, 2, 3 }, 3, -1, 0)] // no preference: the first
    [InlineData(new[] { 1, 2 }, 9, 0, -1)]    // no match: nothing starts
    public void Start_ability_task_picks_by_id_among_several(int[] ids, int abilityId, int priority, int expected)
    {
        using var f = new EnemyFixture();
        var go = f.Scene.CreateObject("Caster");
        var all = new List<GenericAbility>();
        foreach (var id in ids)
        {
            var a = go.AddComponent<GenericAbility>();
            a.AbilityID = id;
            all.Add(a);
        }
        // The expected value is an index into the list in the order the components were added, and
        // -1 stands for null. With IDs 1, 2, 3 and a priority of -1, asking for ID 3 still returns
        // index 0.
        var chosen = EnemyTreeHooks.Choose(all, abilityId, priority);
        Assert.Same(expected < 0 ? null : all[expected], chosen);
    }

    [Fact]
    public void Use_item_task_with_the_melee_extension_succeeds_whether_or_not_it_fired()
    {
        using var f = new EnemyFixture();
        var hooks = new EnemyTreeHooks();
        var e = f.Enemy<AILogicHelper>(2, new Vector3(3, 0, 0));
        var tree = e.GetComponent<BehaviorTree>()!;
        var request = new UseItemRequest(tree, e.GameObject, f.Hero, null, -1, UseMeleeExtension: true, UseMagicExtension: false);
        Assert.Equal(NodeStatus.Failure, hooks.UseItem(request)); // no item handler

        var basic = e.GameObject.AddComponent<MeleeWeapon>();
        var special = e.GameObject.AddComponent<MeleeWeaponExtension>();
        // A long cooldown guarantees that the second request, 60 frames later, falls inside it.
        special.CoolDown = 100f;
        e.meleeExtension = special;
        var agent = e.GameObject.AddComponent<Cindervault.Frameworks.Navigation.PathFollower>();
        f.Host.Step(2);
        Assert.Equal(NodeStatus.Success, hooks.UseItem(request));
        float used = special.LastUseTime;
        Assert.True(used >= 0f);
        // The task also points the path follower at the target it was given.
        Assert.Same(f.Hero.Transform, agent.Target);
        f.Host.Step(60);
        Assert.Equal(NodeStatus.Success, hooks.UseItem(request)); // on cooldown: not fired, still done
        Assert.Equal(used, special.LastUseTime);
        // The ordinary weapon on the same object must stay unused when the request asks for the
        // melee extension.
        Assert.True(float.IsNegativeInfinity(basic.LastUseTime));
    }

    [Fact]
    public void Use_item_task_sees_weapons_that_arrive_go_or_switch_off_between_its_ticks()
    {
        using var f = new EnemyFixture();
        var hooks = new EnemyTreeHooks();
        var e = f.Enemy<AILogicHelper>(2, new Vector3(3, 0, 0));
        var tree = e.GetComponent<BehaviorTree>()!;
        // One hooks object serves every call, so anything it remembers about the enemy's weapons
        // has to keep up with the changes below.
        NodeStatus Use(string name) => hooks.UseItem(new UseItemRequest(tree, e.GameObject, f.Hero, name, -1, false, false));
        GameObject Part(string name)
        {
            var part = e.GameObject.CreateChild(name);
            part.AddComponent<MeleeWeapon>();
            f.Host.Step(2);
            Assert.Equal(NodeStatus.Failure, Use("Nothing")); // looked up with the new part in place
            return part;
        }

        Part("First");
        Assert.Equal(NodeStatus.Success, Use("First"));
        Assert.Equal(NodeStatus.Failure, Use("Second"));
        Part("Second");
        Assert.Equal(NodeStatus.Success, Use("Second"));

        var third = Part("Third");
        // Switching a part off must hide its weapon from the task, and switching it on must bring
        // it back, although no component was added or removed.
        third.SetActive(false);
        Assert.Equal(NodeStatus.Failure, Use("Third"));
        third.SetActive(true);
        Assert.Equal(NodeStatus.Success, Use("Third"));

        var fourth = Part("Fourth");
        f.Scene.Destroy(fourth); // outside a frame: at once
        Assert.Equal(NodeStatus.Failure, Use("Fourth"));
        var fifth = Part("Fifth");
        // Here the weapon alone is destroyed and its object remains, so checking that the object
        // exists would not be enough.
        f.Scene.DestroyComponent(fifth.GetComponent<MeleeWeapon>()!);
        Assert.Equal(NodeStatus.Failure, Use("Fifth"));
    }

    private static TrapExplosion Trap(EnemyFixture f, string tag, bool dot, Vector3 pos)
    {
        var go = f.Scene.CreateObject("Trap", pos);
        go.Tag = tag;
        go.Layer = GameLayers.IgnoreRaycast;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        var t = go.AddComponent<TrapExplosion>();
        // These fields are set after AddComponent, so a test that changes activation-time settings
        // has to switch the trap off and on itself.
        t.m_DOT = dot;
        t.Radius = 1f;
        return t;
    }
}
