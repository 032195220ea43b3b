namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Runs its children in order: fails at the first failure, succeeds when all succeeded.
/// Children finishing at once are run in the same tick.</summary>
public sealed class Sequence : Composite
{
    private int _current;

    protected override void OnStart(BehaviorTree tree) => _current = 0;

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        while (_current < Children.Count)
        {
            var s = Children[_current].Tick(tree);
            if (s != NodeStatus.Success) return s;
            _current++;
        }
        return NodeStatus.Success;
    }
}
