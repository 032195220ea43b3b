/*
 * Ticks its child and swaps a finished result; anything else is reported as Running, so the child
 * continues next tick.
 */
namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Success becomes failure and failure success; running stays running.</summary>
public sealed class Inverter : Decorator
{
    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        // A missing child fails outright; it is not inverted.
        if (Child == null) return NodeStatus.Failure;
        return Child.Tick(tree) switch
        {
            NodeStatus.Success => NodeStatus.Failure,
            NodeStatus.Failure => NodeStatus.Success,
            _ => NodeStatus.Running,
        };
    }
}
