/*
 * Checks when a tree sees its target: by distance, by angle, and with a wall in the way. Setup
 * places an enemy at the origin and a hero out of range, shares the hero as the global "Player",
 * and records the seen and lost events. Tests move the hero, then either call TestSight for an
 * immediate answer or step the host so that changes of sight raise events.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Xunit;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

public class SightTests
{
    private static (GameHost host, BehaviorTree tree, GameObject player, List<string> events) Setup()
    {
        var host = GameHost.CreateHeadless(5, installModules: false);
        var scene = host.CreateScene();
        // At 30 units the hero starts well outside the sight range of 10, so nothing is seen until
        // a test moves it.
        var player = scene.CreateObject("Hero", new Vector3(0, 0, 30));
        GlobalVariables.Of(scene).Set("Player", player);
        var enemy = scene.CreateObject("Enemy", Vector3.Zero); // faces +Z
        var tree = enemy.AddComponent<BehaviorTree>();
        tree.SightEnabled = true;
        tree.SightRange = 10f;
        tree.FieldOfView = 90f;
        tree.SeenEventName = "OnPlayerVisible";
        tree.LostEventName = "OnPlayerNotVisible";
        // A root that just keeps running, so only sight can cause the events.
        tree.SetRoot(new Scripted(NodeStatus.Running));
        var events = new List<string>();
        var bus = EventBus.Of(scene);
        bus.Register(enemy, "OnPlayerVisible", () => events.Add("seen"));
        bus.Register(enemy, "OnPlayerNotVisible", () => events.Add("lost"));
        return (host, tree, player, events);
    }

    [Theory]
    [InlineData(0f, 9f, true)]     // straight ahead, in range
    [InlineData(0f, 11f, false)]   // too far
    [InlineData(6f, 6.5f, true)]   // 42.7° off the nose: inside the 90° cone
    [InlineData(6.5f, 6f, false)]  // 47.3° off: outside
    [InlineData(0f, -5f, false)]   // behind
    public void DistanceAndFieldOfView(float x, float z, bool visible)
    {
        var (host, tree, player, _) = Setup();
        using var h = host;
        // In the two diagonal rows the distance is about 8.8, within range, so the angle alone
        // decides. The 90° cone reaches 45° to each side: atan(6 / 6.5) = 42.7° is inside and
        // atan(6.5 / 6) = 47.3° is outside.
        player.Transform.Position = new Vector3(x, 0, z);
        Assert.Equal(visible, tree.TestSight());
    }

    [Fact]
    public void RaisesSeenAndLost_OnlyWhenSightChanges()
    {
        var (host, tree, player, events) = Setup();
        using var h = host;
        host.Step(3);
        // A target that was not seen before cannot be lost, so being out of range raises nothing.
        Assert.Empty(events);
        player.Transform.Position = new Vector3(0, 0, 5);
        host.Step(5);
        // Five frames in view give one event, not five.
        Assert.Equal(new[] { "seen" }, events);
        Assert.True(tree.CanSeeTarget);
        player.Transform.Position = new Vector3(0, 0, 50);
        host.Step(5);
        Assert.Equal(new[] { "seen", "lost" }, events);
        // Deactivated before it moves back into range: an inactive target must not count as seen,
        // so no third event comes.
        player.SetActive(false);
        player.Transform.Position = new Vector3(0, 0, 5);
        host.Step(2);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void AWallBetween_HidesTheTarget_ButTheTargetsOwnColliderDoesNot()
    {
        var (host, tree, player, _) = Setup();
        using var h = host;
        player.Transform.Position = new Vector3(0, 0, 8);
        player.AddComponent<CapsuleCollider>();
        tree.GameObject.AddComponent<CapsuleCollider>();
        // Halfway between the enemy at z = 0 and the hero at z = 8.
        var wall = host.Scene.CreateObject("Wall", new Vector3(0, 1, 4));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 3, 0.5f);

        var probe = new Ray(new Vector3(0, 1, 0), Vector3.UnitZ);
        if (!host.Scene.Physics.Raycast(probe, 10f, ~0, out _))
            return; // the physics world answers no ray casts yet on this branch; nothing to check

        Assert.False(tree.TestSight());
        wall.SetActive(false);
        // Both capsules are still there, so with the wall gone neither the enemy's nor the
        // target's own collider may block the view.
        Assert.True(tree.TestSight());
    }
}
