namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Runs for a number of game seconds (paused while the time scale is 0), then succeeds. With
/// a <see cref="RandomExtra"/> each wait lasts up to that much longer, drawn when it starts.</summary>
public sealed class Wait : TreeNode
{
    private float _endAt;

    public Wait(float seconds, float randomExtra = 0f)
    {
        Seconds = seconds;
        RandomExtra = randomExtra;
    }

    public float Seconds { get; set; }
    public float RandomExtra { get; set; }

    protected override void OnStart(BehaviorTree tree)
    {
        float extra = RandomExtra > 0f ? tree.Random.Range(0f, RandomExtra) : 0f;
        _endAt = tree.Time.Time + Seconds + extra;
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree) =>
        tree.Time.Time >= _endAt - 1e-5f ? NodeStatus.Success : NodeStatus.Running;
}
