using Cindervault.Engine;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// Walks the tree's object to the object in a shared variable through its <see cref="PathFollower"/>.
/// Succeeds once within <see cref="StoppingDistance"/>; with <see cref="KeepFollowing"/> it never
/// succeeds and keeps chasing. Fails when there is no follower or no (active) target. The follower is
/// stopped when the task ends.
/// </summary>
public sealed class MoveToTarget : TreeNode
{
    private SharedVariable<GameObject>? _target;
    private PathFollower? _follower;

    public MoveToTarget(string targetVariable, float stoppingDistance, bool keepFollowing = false)
    {
        TargetVariable = targetVariable;
        StoppingDistance = stoppingDistance;
        KeepFollowing = keepFollowing;
    }

    public string TargetVariable { get; }
    public float StoppingDistance { get; set; }
    public bool KeepFollowing { get; set; }
    /// <summary>Walking speed set on the follower while this task runs; 0 keeps the follower's own.</summary>
    public float Speed { get; set; }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        _target = tree.ResolveVariable<GameObject>(TargetVariable);
    }

    protected override void OnStart(BehaviorTree tree)
    {
        _follower = tree.GetComponent<PathFollower>();
        var target = _target?.Value;
        if (_follower == null || target == null) return;
        _follower.StoppingDistance = StoppingDistance;
        if (Speed > 0f) _follower.Speed = Speed;
        _follower.SetTarget(target.Transform);
        _follower.Resume();
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var target = _target?.Value;
        if (_follower == null || target == null || !target.ActiveInHierarchy) return NodeStatus.Failure;
        if (_follower.Target != target.Transform) _follower.SetTarget(target.Transform);
        if (!KeepFollowing && _follower.DistanceToGoal <= StoppingDistance) return NodeStatus.Success;
        return NodeStatus.Running;
    }

    protected override void OnStop(BehaviorTree tree, bool aborted) => _follower?.Stop();
}
