/*
 * Checks that a PathFollower walks to its target around walls, keeps up with a target that moves,
 * and stands still when stopped, gated or without a path. Arena builds a headless scene with a
 * NavGrid registered in its NavigationWorld, a walker and a target on opposite sides of a wall,
 * and the follower already aimed at the target. The tests then advance the host by steps or
 * seconds and read the follower's position and state.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;
using Xunit;

namespace Cindervault.Frameworks.Tests.Navigation;

public class PathFollowerTests
{
    /// <summary>
    /// Stands in for a game rule that holds the walker back; the test flips Open while the scene is
    /// running.
    /// </summary>
    private sealed class Gate : Component, IPathFollowGate
    {
        public bool Open;
        public bool AllowFollow => Open;
    }

    // A 20×20 m room split by a wall along x = 10 with a gap at the far end (z 18..20).
    private static (GameHost host, PathFollower follower, GameObject target) Arena(bool withGate = false, bool gateOpen = true)
    {
        var host = GameHost.CreateHeadless(7, installModules: false);
        var scene = host.CreateScene();
        var grid = new NavGrid(20, 20, 1f, Vector3.Zero);
        // Centre and size give x from 10 to 11 and z from 0 to 18, so the cells at z 18 and 19
        // stay open as the gap.
        grid.BlockBox(new Vector3(10.5f, 0, 9f), new Vector3(1f, 2f, 18f));
        NavigationWorld.Of(scene).Grid = grid;
        var target = scene.CreateObject("Target", new Vector3(16.5f, 0, 2.5f));
        var walker = scene.CreateObject("Walker", new Vector3(3.5f, 0, 2.5f));
        if (withGate) walker.AddComponent<Gate>().Open = gateOpen;
        var f = walker.AddComponent<PathFollower>();
        f.Speed = 4f;
        f.StoppingDistance = 0.8f;
        f.SetTarget(target.Transform);
        return (host, f, target);
    }

    [Fact]
    public void ReachesTheTarget_AroundTheWall_WithoutCrossingIt()
    {
        var (host, f, target) = Arena();
        using var _ = host;
        bool crossed = false;
        // The step limit ends the loop for a walker that is stuck, so the test fails with its
        // position and does not hang.
        for (int i = 0; i < 60 * 20 && !f.HasArrived; i++)
        {
            host.Step();
            var p = f.Transform.Position;
            if (p.X > 10f && p.X < 11f && p.Z < 18f) crossed = true;
        }
        Assert.True(f.HasArrived, $"stuck at {f.Transform.Position}");
        Assert.False(crossed, "walked through the wall");
        // The stopping distance of 0.8 plus 0.05 of slack.
        Assert.True(Vector3.Distance(f.Transform.Position, target.Transform.Position) <= 0.85f);
        // Round the wall is about 35 m, nearly 9 s at 4 m/s; straight through would take 3.5 s.
        Assert.True(host.Time.Time > 6f);
    }

    [Fact]
    public void FollowsAMovingTarget_AfterRepath()
    {
        var (host, f, target) = Arena();
        using var _ = host;
        host.StepSeconds(12f);
        Assert.True(f.HasArrived);
        // The target moves 10 m without a new SetTarget call, so the follower has to notice it by
        // itself; 6 s at 4 m/s would cover 24 m.
        target.Transform.Position = new Vector3(16.5f, 0, 12.5f);
        host.StepSeconds(6f);
        Assert.True(f.HasArrived, $"at {f.Transform.Position}");
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("gate")]
    public void StoppedOrHeldBack_StandsStill_ThenWalksOnWhenReleased(string how)
    {
        var (host, f, _) = Arena(withGate: how == "gate", gateOpen: how != "gate");
        using var h = host;
        if (how == "stop") f.Stop();
        var start = f.Transform.Position;
        host.StepSeconds(2f);
        Assert.Equal(start, f.Transform.Position);
        Assert.Equal(Vector3.Zero, f.DesiredVelocity);
        if (how == "stop") f.Resume(); else f.GetComponent<Gate>()!.Open = true;
        host.StepSeconds(1f);
        // One second at 4 m/s is 4 m; asking for 2 leaves time to get going.
        Assert.True(Vector3.Distance(start, f.Transform.Position) > 2f);
    }

    [Fact]
    public void UnreachableTarget_StandsStill()
    {
        var (host, f, target) = Arena();
        using var _ = host;
        var grid = NavigationWorld.Of(host.Scene).Grid!;
        // Blocks column 10 over its full length, closing the gap too, before the first step is
        // run.
        for (int z = 0; z < 20; z++) grid.SetWalkable(10, z, false);
        var start = f.Transform.Position;
        host.StepSeconds(1f);
        Assert.True(f.PathFailed);
        Assert.Equal(start, f.Transform.Position);
    }
}
