namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Succeeds while the tree's sight test sees its target (see <see cref="BehaviorTree.CanSeeTarget"/>).</summary>
public sealed class CanSeeTarget : TreeNode
{
    protected override NodeStatus OnUpdate(BehaviorTree tree) =>
        tree.CanSeeTarget ? NodeStatus.Success : NodeStatus.Failure;
}
