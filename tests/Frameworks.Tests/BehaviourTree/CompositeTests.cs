/*
 * Checks how sequences, selectors, parallels and random selectors choose which children to tick,
 * resume or abort. Scripted leaves report a set status and count their calls; TreeFixture puts the
 * composite in a tree, and the tests call Tick directly so that each step is one known pass.
 * Changing a leaf's Result between ticks shows whether a composite looks again at earlier children
 * or carries on at the running one.
 */
using Cindervault.Frameworks.BehaviourTree;
using Xunit;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

public class CompositeTests
{
    /// <summary>
    /// An unknown name throws, so a mistyped data row fails instead of testing the wrong composite.
    /// </summary>
    private static Composite Make(string kind) => kind switch
    {
        "seq" => new Sequence(),
        "sel" => new Selector(),
        "par-all" => new ParallelNode { Policy = ParallelPolicy.RequireAll },
        "par-one" => new ParallelNode { Policy = ParallelPolicy.RequireOne },
        _ => throw new ArgumentException(kind),
    };

    // children: S success, F failure, R running. ticked: which children were ticked on the one tick
    // ('1' yes, '0' no); aborted: which were running and then aborted because the outcome was decided.
    [Theory]
    [InlineData("seq", "SS", 'S', "11", "00")]
    [InlineData("seq", "SF", 'F', "11", "00")]
    [InlineData("seq", "FS", 'F', "10", "00")]
    [InlineData("seq", "SRS", 'R', "110", "000")]
    [InlineData("sel", "FS", 'S', "11", "00")]
    [InlineData("sel", "FF", 'F', "11", "00")]
    [InlineData("sel", "SF", 'S', "10", "00")]
    [InlineData("sel", "FRS", 'R', "110", "000")]
    [InlineData("par-all", "SS", 'S', "11", "00")]
    [InlineData("par-all", "RS", 'R', "11", "00")]
    [InlineData("par-all", "RF", 'F', "11", "10")]
    [InlineData("par-one", "RF", 'R', "11", "00")]
    [InlineData("par-one", "RS", 'S', "11", "10")]
    [InlineData("par-one", "FF", 'F', "11", "00")]
    public void OneTick(string kind, string children, char expected, string ticked, string aborted)
    {
        var node = Make(kind);
        var leaves = children.Select(Scripted.From).ToArray();
        foreach (var l in leaves) node.Add(l);
        var (host, tree) = TreeFixture.Make(node);
        using var _ = host;
        // Just one tick, since another would restart a finished tree and blur the counts. For
        // "par-all" with "RF", the failure decides the result, so the running first child is
        // aborted: ticked "11", aborted "10". With "par-one" the same children stay running,
        // because the first may still succeed.
        Assert.Equal(Scripted.From(expected).Result, tree.Tick());
        Assert.Equal(ticked, string.Concat(leaves.Select(l => l.Ticks > 0 ? '1' : '0')));
        Assert.Equal(aborted, string.Concat(leaves.Select(l => l.Aborts > 0 ? '1' : '0')));
    }

    [Fact]
    public void Sequence_ResumesAtTheRunningChild_NotFromTheStart()
    {
        var first = new Scripted(NodeStatus.Success);
        var second = new Scripted(NodeStatus.Running);
        var (host, tree) = TreeFixture.Make(new Sequence().Add(first).Add(second));
        using var _ = host;
        tree.Tick(); tree.Tick(); tree.Tick();
        Assert.Equal(1, first.Ticks);
        Assert.Equal(3, second.Ticks);
        // Three ticks but one start: the leaf was continued, not started anew each time.
        Assert.Equal(1, second.Starts);
        // The leaf is still running, so the next tick ends that same run with success.
        second.Result = NodeStatus.Success;
        Assert.Equal(NodeStatus.Success, tree.Tick());
        // The root finished: the next tick starts the whole tree again.
        tree.Tick();
        Assert.Equal(2, first.Ticks);
        Assert.Equal(2, second.Starts);
    }

    [Fact]
    public void ReactiveSelector_HigherBranchTakesOver_AndAbortsTheRunningOne()
    {
        var guard = new Scripted(NodeStatus.Failure);
        var high = new Scripted(NodeStatus.Running);
        var low = new Scripted(NodeStatus.Running);
        // The guard fails at first, which stops the inner sequence before it reaches the high
        // leaf, and the selector falls through to the low one.
        var root = new Selector { Reactive = true }.Add(new Sequence().Add(guard).Add(high)).Add(low);
        var (host, tree) = TreeFixture.Make(root);
        using var _ = host;
        tree.Tick(); tree.Tick();
        Assert.Equal(2, low.Ticks);
        guard.Result = NodeStatus.Success;
        // The guard now passes, so the high leaf starts in this tick. The low leaf is aborted
        // without another tick, which is why its count is still 2 at the end.
        tree.Tick();
        Assert.Equal(1, low.Aborts);
        Assert.Equal(1, high.Ticks);
        tree.Tick();
        Assert.Equal(2, high.Ticks);
        // Rechecking the branch must not restart it: two ticks, one start.
        Assert.Equal(1, high.Starts);
        Assert.Equal(2, low.Ticks);
    }

    [Fact]
    public void PlainSelector_DoesNotRecheckEarlierBranches()
    {
        var guard = new Scripted(NodeStatus.Failure);
        var low = new Scripted(NodeStatus.Running);
        var (host, tree) = TreeFixture.Make(new Selector().Add(guard).Add(low));
        using var _ = host;
        tree.Tick();
        guard.Result = NodeStatus.Success;
        // Without Reactive the selector goes straight back to the running low leaf, so the guard's
        // new status goes unseen.
        tree.Tick();
        Assert.Equal(1, guard.Ticks);
        Assert.Equal(0, low.Aborts);
    }

    [Fact]
    public void RandomSelector_TriesEveryChildOnce_InASeededOrder()
    {
        string Run(int seed)
        {
            var order = new List<int>();
            var root = new RandomSelector();
            for (int i = 0; i < 5; i++)
            {
                // Each lambda needs its own copy; they would all share the loop variable i and see
                // 5 after the loop.
                int k = i;
                root.Add(new ActionTask(_ => { order.Add(k); return NodeStatus.Failure; }));
            }
            var (host, tree) = TreeFixture.Make(root);
            using var _ = host;
            // Reseeding must come before the tick that draws the order, as the fixture gives each
            // host the same seed.
            host.Random.Reseed(seed);
            // Each child fails, so the selector has to try all five within this one tick.
            Assert.Equal(NodeStatus.Failure, tree.Tick());
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order.OrderBy(x => x));
            return string.Join(",", order);
        }
        Assert.Equal(Run(3), Run(3));
        // Eight seeds must give at least two different orders; a fixed order would give one.
        var orders = Enumerable.Range(1, 8).Select(Run).Distinct().Count();
        Assert.True(orders > 1, "the order varies with the seed");
    }
}
