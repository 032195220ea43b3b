using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Sends a named event to a tree: its own, or the tree on the object in a shared variable.
/// Fails when that object has no tree.</summary>
public sealed class SendEvent : TreeNode
{
    private SharedVariable<GameObject>? _target;

    public SendEvent(string eventName, string? targetVariable = null)
    {
        EventName = eventName;
        TargetVariable = targetVariable;
    }

    public string EventName { get; }
    public string? TargetVariable { get; }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        if (TargetVariable != null) _target = tree.ResolveVariable<GameObject>(TargetVariable);
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var receiver = _target == null ? tree : _target.Value?.GetComponent<BehaviorTree>();
        if (receiver == null) return NodeStatus.Failure;
        receiver.SendEvent(EventName);
        return NodeStatus.Success;
    }
}
