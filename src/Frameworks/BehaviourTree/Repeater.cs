namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Runs its child <see cref="Count"/> times (forever when negative), one run per tick at
/// most, then succeeds. With <see cref="EndOnFailure"/> a failed run ends it with failure.</summary>
public sealed class Repeater : Decorator
{
    private int _runs;

    public int Count { get; set; } = -1;
    public bool EndOnFailure { get; set; }

    protected override void OnStart(BehaviorTree tree) => _runs = 0;

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        if (Child == null) return NodeStatus.Failure;
        if (Count == 0) return NodeStatus.Success;
        var s = Child.Tick(tree);
        if (s == NodeStatus.Running) return s;
        if (s == NodeStatus.Failure && EndOnFailure) return NodeStatus.Failure;
        _runs++;
        return Count > 0 && _runs >= Count ? NodeStatus.Success : NodeStatus.Running;
    }
}
