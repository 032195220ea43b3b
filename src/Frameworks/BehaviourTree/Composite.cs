/*
 * Keeps an ordered child list and passes attach and abort down through it, leaving derived nodes
 * to decide which children to tick.
 */
namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A node with ordered children.</summary>
public abstract class Composite : TreeNode
{
    public List<TreeNode> Children { get; } = new();

    public Composite Add(TreeNode child)
    {
        Children.Add(child);
        return this;
    }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        for (int i = 0; i < Children.Count; i++) Children[i].Attach(tree);
    }

    protected override void OnAbort(BehaviorTree tree)
    {
        // Abort returns at once for a child that is not running.
        for (int i = 0; i < Children.Count; i++) Children[i].Abort(tree);
    }
}
