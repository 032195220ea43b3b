namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A task given as delegates: an update that reports its status, and optional start and stop
/// steps (stop gets whether it was aborted).</summary>
public sealed class ActionTask : TreeNode
{
    private readonly Func<BehaviorTree, NodeStatus> _update;
    private readonly Action<BehaviorTree>? _start;
    private readonly Action<BehaviorTree, bool>? _stop;

    public ActionTask(Func<BehaviorTree, NodeStatus> update, Action<BehaviorTree>? start = null, Action<BehaviorTree, bool>? stop = null)
    {
        _update = update;
        _start = start;
        _stop = stop;
    }

    protected override void OnStart(BehaviorTree tree) => _start?.Invoke(tree);
    protected override NodeStatus OnUpdate(BehaviorTree tree) => _update(tree);
    protected override void OnStop(BehaviorTree tree, bool aborted) => _stop?.Invoke(tree, aborted);
}
