namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Succeeds when its test holds, fails otherwise; never runs over several ticks. The test is
/// a delegate made once when the tree is built.</summary>
public sealed class Condition : TreeNode
{
    private readonly Func<BehaviorTree, bool> _test;

    public Condition(Func<BehaviorTree, bool> test) { _test = test; }

    protected override NodeStatus OnUpdate(BehaviorTree tree) => _test(tree) ? NodeStatus.Success : NodeStatus.Failure;
}
