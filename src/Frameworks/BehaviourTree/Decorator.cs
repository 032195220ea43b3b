namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A node with one child whose result it changes or repeats.</summary>
public abstract class Decorator : TreeNode
{
    public TreeNode? Child { get; set; }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        Child?.Attach(tree);
    }

    protected override void OnAbort(BehaviorTree tree) => Child?.Abort(tree);
}
