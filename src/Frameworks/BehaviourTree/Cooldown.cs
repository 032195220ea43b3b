namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>After its child finishes (or is aborted) the child may not run again for
/// <see cref="Seconds"/> of game time; meanwhile the node fails at once.</summary>
public sealed class Cooldown : Decorator
{
    private float _readyAt = float.NegativeInfinity;
    private bool _childStarted;

    public float Seconds { get; set; }
    public bool IsCoolingDown(BehaviorTree tree) => tree.Time.Time < _readyAt;

    protected override void OnStart(BehaviorTree tree) => _childStarted = false;

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        if (Child == null) return NodeStatus.Failure;
        if (!_childStarted && IsCoolingDown(tree)) return NodeStatus.Failure;
        _childStarted = true;
        var s = Child.Tick(tree);
        if (s != NodeStatus.Running) _readyAt = tree.Time.Time + Seconds;
        return s;
    }

    protected override void OnAbort(BehaviorTree tree)
    {
        if (_childStarted && Child != null && Child.IsRunning) _readyAt = tree.Time.Time + Seconds;
        base.OnAbort(tree);
    }
}
