/*
 * Checks how decorators change their child's status, how often they run it, and how TreeBuilder
 * attaches them. Most tests tick the tree by hand to count runs; the cooldown test steps the host
 * instead, because it depends on game time.
 */
using Cindervault.Frameworks.BehaviourTree;
using Xunit;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

public class DecoratorTests
{
    [Theory]
    [InlineData('S', 'F')]
    [InlineData('F', 'S')]
    [InlineData('R', 'R')]
    public void Inverter(char child, char expected)
    {
        var (host, tree) = TreeFixture.Make(new Inverter { Child = Scripted.From(child) });
        using var _ = host;
        Assert.Equal(Scripted.From(expected).Result, tree.Tick());
    }

    [Theory]
    [InlineData(3, false, 'S', 3, 'S')]   // three runs, one per tick, then success
    [InlineData(3, false, 'F', 3, 'S')]   // failures are repeated too
    [InlineData(3, true, 'F', 1, 'F')]    // unless the repeater ends on failure
    [InlineData(-1, false, 'S', 10, 'R')] // forever
    public void Repeater(int count, bool endOnFailure, char child, int expectedRuns, char finalStatus)
    {
        var leaf = Scripted.From(child);
        var (host, tree) = TreeFixture.Make(new Repeater { Count = count, EndOnFailure = endOnFailure, Child = leaf });
        using var _ = host;
        // A finished tree would otherwise start again on the next tick and the leaf would go on
        // counting.
        tree.RestartWhenComplete = false;
        NodeStatus last = NodeStatus.Running;
        // With a count of 3 the third tick finishes the repeater, and the other seven leave the
        // runs and the status as they are. With -1 all ten ticks run the child.
        for (int i = 0; i < 10; i++) last = tree.Tick();
        Assert.Equal(expectedRuns, leaf.Ticks);
        Assert.Equal(Scripted.From(finalStatus).Result, last);
    }

    [Fact]
    public void UntilFail_RepeatsUntilTheChildFails()
    {
        int runs = 0;
        // The child succeeds on runs 1 to 3 and fails on run 4, which the decorator reports as its
        // own success.
        var (host, tree) = TreeFixture.Make(new UntilFail
        {
            Child = new ActionTask(_ => ++runs < 4 ? NodeStatus.Success : NodeStatus.Failure),
        });
        using var _ = host;
        tree.RestartWhenComplete = false;
        // ToArray runs all six ticks here, before the count is checked. The last two only repeat
        // the final status.
        var statuses = Enumerable.Range(0, 6).Select(_ => tree.Tick()).ToArray();
        Assert.Equal(4, runs);
        Assert.Equal(new[] { NodeStatus.Running, NodeStatus.Running, NodeStatus.Running, NodeStatus.Success, NodeStatus.Success, NodeStatus.Success }, statuses);
    }

    [Fact]
    public void Cooldown_FailsForItsTimeAfterTheChildFinished_InGameTime()
    {
        var leaf = new Scripted(NodeStatus.Success);
        var (host, tree) = TreeFixture.Make(new Cooldown { Seconds = 2f, Child = leaf });
        using var _ = host;
        host.Step(); // frame ticks the tree: child runs
        Assert.Equal(1, leaf.Ticks);
        // Still inside the 2 seconds, so each frame's try fails without running the child.
        host.StepSeconds(1.9f);
        Assert.Equal(1, leaf.Ticks);
        Assert.Equal(NodeStatus.Failure, tree.Status);
        host.Time.TimeScale = 0f;   // paused: the cooldown does not run out
        host.StepSeconds(5f);
        Assert.Equal(1, leaf.Ticks);
        host.Time.TimeScale = 1f;
        // Only unpaused time counts: 1.9 + 0.2 = 2.1 seconds, just past the cooldown.
        host.StepSeconds(0.2f);
        Assert.Equal(2, leaf.Ticks);
    }

    [Fact]
    public void Builder_DecoratorsTakeTheNextNode_CompositesCloseWithEnd()
    {
        var root = new TreeBuilder()
            .Sequence()
                .Inverter().Repeat(2).Condition(_ => true)
                .Wait(1f)
            .End()
            .Build();
        var seq = Assert.IsType<Sequence>(root);
        // The inverter, repeater and condition form one chain and count as one child; the wait is
        // the other.
        Assert.Equal(2, seq.Children.Count);
        var inv = Assert.IsType<Inverter>(seq.Children[0]);
        var rep = Assert.IsType<Repeater>(inv.Child);
        Assert.IsType<Condition>(rep.Child);
        Assert.IsType<Wait>(seq.Children[1]);
        // A decorator left without a child is refused.
        Assert.Throws<InvalidOperationException>(() => new TreeBuilder().Inverter().Build());
        // So is a second node at the root with no composite to hold both.
        Assert.Throws<InvalidOperationException>(() => new TreeBuilder().Wait(1).Wait(2));
    }
}
