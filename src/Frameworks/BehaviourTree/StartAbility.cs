namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Starts an ability of the tree's object through the game's
/// <see cref="BehaviorTreeHooks.StartAbility"/> hook; reports what the hook reports, fails without one.</summary>
public sealed class StartAbility : TreeNode
{
    public StartAbility(string abilityType, int abilityId, int priorityIndex = -1)
    {
        AbilityType = abilityType;
        AbilityId = abilityId;
        PriorityIndex = priorityIndex;
    }

    public string AbilityType { get; set; }
    public int AbilityId { get; set; }
    public int PriorityIndex { get; set; }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var hook = tree.Hooks.StartAbility;
        if (hook == null) return NodeStatus.Failure;
        return hook(new StartAbilityRequest(tree, tree.GameObject, AbilityType, AbilityId, PriorityIndex));
    }
}
