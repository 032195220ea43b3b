namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Runs its child again and again (one run per tick at most) until it fails, then succeeds.</summary>
public sealed class UntilFail : Decorator
{
    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        if (Child == null) return NodeStatus.Success;
        return Child.Tick(tree) == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Running;
    }
}
