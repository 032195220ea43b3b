using Cindervault.Frameworks.Controller;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Raises a named event on the event bus, on the tree's own object (or globally), for the
/// game's components to handle; always succeeds.</summary>
public sealed class RaiseEvent : TreeNode
{
    public RaiseEvent(string eventName, bool global = false)
    {
        EventName = eventName;
        Global = global;
    }

    public string EventName { get; }
    public bool Global { get; }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var bus = EventBus.Of(tree.Scene);
        if (Global) bus.Trigger(EventName);
        else bus.Trigger(tree.GameObject, EventName);
        return NodeStatus.Success;
    }
}
