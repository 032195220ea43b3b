/*
 * Remembers one result per child for the current run, so a finished child is not ticked again
 * until the node restarts. OnStart resets the results, OnUpdate ticks what still runs and counts
 * outcomes, and the policy turns the counts into a result.
 */
namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Ticks every unfinished child each tick. When the outcome is decided by the
/// <see cref="Policy"/>, children still running are aborted.</summary>
public sealed class ParallelNode : Composite
{
    private NodeStatus[] _done = Array.Empty<NodeStatus>();

    public ParallelPolicy Policy { get; set; } = ParallelPolicy.RequireAll;

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        _done = new NodeStatus[Children.Count];
    }

    protected override void OnStart(BehaviorTree tree)
    {
        // Children added after Attach would otherwise index past the array.
        if (_done.Length != Children.Count) _done = new NodeStatus[Children.Count];
        Array.Fill(_done, NodeStatus.Running);
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        int success = 0, failure = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            if (_done[i] == NodeStatus.Running) _done[i] = Children[i].Tick(tree);
            if (_done[i] == NodeStatus.Success) success++;
            else if (_done[i] == NodeStatus.Failure) failure++;
        }
        NodeStatus result = NodeStatus.Running;
        // With no children, RequireAll succeeds (0 == 0) and RequireOne fails.
        if (Policy == ParallelPolicy.RequireAll)
        {
            if (failure > 0) result = NodeStatus.Failure;
            else if (success == Children.Count) result = NodeStatus.Success;
        }
        else
        {
            if (success > 0) result = NodeStatus.Success;
            else if (failure == Children.Count) result = NodeStatus.Failure;
        }
        // Only stops the children; Tick then ends this node itself.
        if (result != NodeStatus.Running) OnAbort(tree);
        return result;
    }
}
