namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Succeeds when the tree has received the named event (see <see cref="BehaviorTree.SendEvent"/>)
/// and, by default, consumes it, so one sent event lets the guarded branch run once.</summary>
public sealed class HasReceivedEvent : TreeNode
{
    public HasReceivedEvent(string eventName, bool consume = true)
    {
        EventName = eventName;
        Consume = consume;
    }

    public string EventName { get; }
    public bool Consume { get; set; }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        if (!tree.HasReceivedEvent(EventName)) return NodeStatus.Failure;
        if (Consume) tree.ConsumeEvent(EventName);
        return NodeStatus.Success;
    }
}
