/*
 * Runs whole behaviour trees inside a headless host and checks what reaches them from outside:
 * events, variables, enabling, navigation and game hooks. Most tests build a tree with TreeFixture
 * or TreeBuilder, then either step the host, which ticks the tree once a frame, or call Tick
 * directly to run one tree alone. Scripted leaves count starts, ticks and aborts, which shows
 * whether a branch was resumed, restarted or interrupted. The last test measures that ticking
 * allocates no memory once warmed up.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Xunit;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

public class BehaviorTreeTests
{
    [Fact]
    public void SentEvent_LetsTheGuardedBranchRunOnce_AndInterruptsTheIdleBranch()
    {
        int fired = 0;
        var idle = new Scripted(NodeStatus.Running);
        // The event guard comes first in a reactive selector, so it is checked again on each tick
        // while the idle leaf runs. When the event arrives, the sequence succeeds and the running
        // idle leaf is aborted in that same tick.
        var root = new TreeBuilder()
            .Selector(reactive: true)
                .Sequence().HasReceivedEvent("AbilityOne").Do(_ => fired++).End()
                .Add(idle)
            .End().Build();
        var (host, tree) = TreeFixture.Make(root);
        using var _ = host;
        host.Step(3);
        Assert.Equal(0, fired);
        tree.SendEvent("AbilityOne");
        tree.SendEvent("AbilityOne"); // a second send before it is handled is the same event
        host.Step();
        Assert.Equal(1, fired);
        Assert.Equal(1, idle.Aborts);
        // Handling the event uses it up; otherwise the five steps below would raise the count
        // again.
        Assert.False(tree.HasReceivedEvent("AbilityOne"));
        host.Step(5);
        Assert.Equal(1, fired);
        tree.SendEvent("OtherEvent");
        host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void SendEventTask_ReachesAnotherTree_ThroughAVariable()
    {
        var (host, tree) = TreeFixture.Make(new SendEvent("Wake", "Buddy"));
        using var _ = host;
        var buddy = host.Scene.CreateObject("Buddy").AddComponent<BehaviorTree>();
        tree.Variables.Set("Buddy", buddy.GameObject);
        tree.SetRoot(new SendEvent("Wake", "Buddy")); // re-resolve now that the tree declares the name
        // Tick runs this tree without a host frame, so the buddy has had no tick between the send
        // and the checks.
        Assert.Equal(NodeStatus.Success, tree.Tick());
        Assert.True(buddy.HasReceivedEvent("Wake"));
        Assert.False(tree.HasReceivedEvent("Wake"));
    }

    [Fact]
    public void DisableBehavior_StopsTicking_AndAbortsTheRunningTask_EnableRestartsFromTheRoot()
    {
        var first = new Scripted(NodeStatus.Success);
        var second = new Scripted(NodeStatus.Running);
        var (host, tree) = TreeFixture.Make(new Sequence().Add(first).Add(second));
        using var _ = host;
        host.Step(2);
        // Both leaves run in the first frame, as a success moves the sequence on within the tick.
        // The second frame resumes at the running leaf, giving it two ticks and the first leaf
        // one.
        Assert.Equal(2, second.Ticks);
        // The abort must happen inside this call, as it is checked before the host steps again.
        tree.DisableBehavior();
        Assert.Equal(1, second.Aborts);
        host.Step(5);
        Assert.Equal(2, second.Ticks);
        tree.EnableBehavior();
        host.Step();
        // A resumed sequence would have left this at 1; the second tick shows that the run began
        // again at the root.
        Assert.Equal(2, first.Ticks);
        Assert.Equal(2, second.Starts);
    }

    [Fact]
    public void DeactivatingTheObject_AbortsTheTree_ReactivatingStartsItAgain()
    {
        var leaf = new Scripted(NodeStatus.Running);
        var (host, tree) = TreeFixture.Make(leaf);
        using var _ = host;
        host.Step();
        // Deactivating the object has to abort the running leaf at once, without waiting for a
        // frame.
        tree.GameObject.SetActive(false);
        Assert.Equal(1, leaf.Aborts);
        host.Step(3);
        Assert.Equal(1, leaf.Ticks);
        tree.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(2, leaf.Starts);
    }

    [Fact]
    public void WithoutStartWhenEnabled_WaitsForEnableBehavior()
    {
        var leaf = new Scripted(NodeStatus.Running);
        // The setup callback runs before SetRoot, so the flag is already off when the tree gets
        // its root.
        var (host, tree) = TreeFixture.Make(leaf, t => t.StartWhenEnabled = false);
        using var _ = host;
        host.Step(3);
        Assert.Equal(0, leaf.Ticks);
        tree.EnableBehavior();
        host.Step();
        Assert.Equal(1, leaf.Ticks);
    }

    [Fact]
    public void GlobalPlayer_IsSharedByTrees_AndAnOwnVariableHidesIt()
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        using var _ = host;
        var scene = host.CreateScene();
        var player = scene.CreateObject("Hero");
        var decoy = scene.CreateObject("Decoy");
        GlobalVariables.Of(scene).Set("Player", player);
        var a = scene.CreateObject("A").AddComponent<BehaviorTree>();
        var b = scene.CreateObject("B").AddComponent<BehaviorTree>();
        // Only this tree declares its own "Player", so it gets the decoy while the other tree
        // falls back to the global one.
        b.Variables.Set("Player", decoy);
        Assert.Same(player, a.ResolveVariable<GameObject>("Player").Value);
        // Nothing has set "Late" yet. Resolving it must still give a variable that stays linked to
        // the global value, not a copy of what was there at the time.
        Assert.Same(decoy, b.ResolveVariable<GameObject>("Player").Value);
        // Set later (the hero spawns after the enemies): trees see the new value through the same variable.
        var late = a.ResolveVariable<GameObject>("Late");
        GlobalVariables.Of(scene).Set("Late", player);
        Assert.Same(player, late.Value);
        // "Player" holds a GameObject, so asking for it as an int must throw rather than return a
        // default.
        Assert.Throws<InvalidOperationException>(() => a.ResolveVariable<int>("Player"));
    }

    [Fact]
    public void ChaseAndFace_ReachesThePlayer_ThroughThePathFollower()
    {
        var host = GameHost.CreateHeadless(3, installModules: false);
        using var _ = host;
        var scene = host.CreateScene();
        NavigationWorld.Of(scene).Grid = new NavGrid(30, 30, 1f, Vector3.Zero);
        var player = scene.CreateObject("Hero", new Vector3(20, 0, 20));
        GlobalVariables.Of(scene).Set("Player", player);
        var enemy = scene.CreateObject("Enemy", new Vector3(5, 0, 5));
        var follower = enemy.AddComponent<PathFollower>();
        follower.Speed = 5f;
        var tree = enemy.AddComponent<BehaviorTree>();
        int attacks = 0;
        // The long Wait keeps the sequence running to the end of the test. Without it the tree
        // would finish, start over and count a second attack.
        tree.Build(b => b.Sequence().MoveTo("Player", 1.5f).FaceTarget("Player", 360f).Do(_ => attacks++).Wait(10f).End());
        // The way from (5, 5) to (20, 20) is about 21.2 units. Stopping 1.5 short leaves 19.7,
        // which takes about 4 seconds at speed 5, so 6 seconds leave time to turn and attack.
        host.StepSeconds(6f);
        Assert.Equal(1, attacks);
        // The extra 0.1 over the requested 1.5 allows for where the last movement step ends.
        Assert.True(Vector3.Distance(enemy.Transform.Position, player.Transform.Position) <= 1.6f);
        var toPlayer = Vector3.Normalize(MathUtil.Flat(player.Transform.Position - enemy.Transform.Position));
        Assert.True(MathUtil.Angle(enemy.Transform.Forward, toPlayer) <= 5f);
        Assert.True(follower.IsStopped, "the follower stands while the enemy attacks");
    }

    [Fact]
    public void UseItemAndStartAbility_HandTheirSettingsToTheGameHooks()
    {
        var host = GameHost.CreateHeadless(3, installModules: false);
        using var _ = host;
        var scene = host.CreateScene();
        var player = scene.CreateObject("Hero");
        GlobalVariables.Of(scene).Set("Player", player);
        var tree = scene.CreateObject("Boss").AddComponent<BehaviorTree>();
        tree.Build(b => b.Sequence().UseItem("Claw", aimTargetVariable: "Player", useMeleeExtension: true).StartAbility("Generic", 4, 2).End());
        Assert.Equal(NodeStatus.Failure, tree.Tick()); // no hooks yet

        var uses = new List<UseItemRequest>();
        var starts = new List<StartAbilityRequest>();
        // The hooks are set after the tree was built and has failed once, so the tasks must look
        // them up when they run, not when they are created.
        var hooks = host.Service<BehaviorTreeHooks>();
        hooks.UseItem = r => { uses.Add(r); return NodeStatus.Success; };
        hooks.StartAbility = r => { starts.Add(r); return NodeStatus.Success; };
        Assert.Equal(NodeStatus.Success, tree.Tick());
        var u = Assert.Single(uses);
        Assert.Equal(("Claw", true, false), (u.ItemName, u.UseMeleeExtension, u.UseMagicExtension));
        Assert.Same(player, u.AimTarget);
        Assert.Same(tree.GameObject, u.User);
        var s = Assert.Single(starts);
        Assert.Equal(("Generic", 4, 2), (s.AbilityType, s.AbilityId, s.PriorityIndex));
    }

    [Fact]
    public void Ticking_AllocatesNothing()
    {
        // This stays false, so the guarded branch fails even when "Go" has arrived and the
        // selector goes on to the parallel branch.
        var guardHit = false;
        var root = new TreeBuilder()
            .Selector(reactive: true)
                .Sequence().HasReceivedEvent("Go").Condition(_ => guardHit).End()
                .Parallel()
                    .Cooldown(0.5f).Wait(0.1f)
                    .RandomSelector().Condition(_ => false).Wait(0.3f).End()
                    .Repeat(-1).Inverter().CanSeeTarget()
                .End()
            .End().Build();
        var (host, tree) = TreeFixture.Make(root);
        using var _ = host;
        // Warm-up: one-time allocations, such as those made on a first run, must happen before the
        // counter is read.
        for (int i = 0; i < 50; i++) { tree.SendEvent("Go"); tree.Tick(); }
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Sending on every seventh tick measures ticks with the event and ticks without it.
        for (int i = 0; i < 500; i++) { if (i % 7 == 0) tree.SendEvent("Go"); tree.Tick(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
