using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Turns the tree's object about the vertical axis toward the object in a shared variable at
/// <see cref="TurnSpeed"/> degrees per second (0 turns at once); succeeds when within
/// <see cref="Tolerance"/> degrees. Fails without a target.</summary>
public sealed class FaceTarget : TreeNode
{
    private SharedVariable<GameObject>? _target;

    public FaceTarget(string targetVariable, float turnSpeed = 0f, float tolerance = 5f)
    {
        TargetVariable = targetVariable;
        TurnSpeed = turnSpeed;
        Tolerance = tolerance;
    }

    public string TargetVariable { get; }
    public float TurnSpeed { get; set; }
    public float Tolerance { get; set; }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        _target = tree.ResolveVariable<GameObject>(TargetVariable);
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var target = _target?.Value;
        if (target == null || !target.ActiveInHierarchy) return NodeStatus.Failure;
        var t = tree.Transform;
        var to = MathUtil.Flat(target.Transform.Position - t.Position);
        if (to.LengthSquared() < 1e-8f) return NodeStatus.Success;
        to = Vector3.Normalize(to);
        var fwd = MathUtil.Flat(t.Forward);
        float angle = MathUtil.Angle(fwd, to);
        if (angle <= Tolerance) return NodeStatus.Success;
        var want = MathUtil.LookRotation(to, Vector3.UnitY);
        float step = TurnSpeed * tree.Time.DeltaTime;
        if (TurnSpeed <= 0f || step >= angle) t.Rotation = want;
        else t.Rotation = Quaternion.Slerp(t.Rotation, want, step / angle);
        return MathUtil.Angle(MathUtil.Flat(t.Forward), to) <= Tolerance ? NodeStatus.Success : NodeStatus.Running;
    }
}
