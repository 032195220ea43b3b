namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// Where the tasks that act through the character framework hand over to the game: the game sets
/// these once on the host (<c>host.Service&lt;BehaviorTreeHooks&gt;()</c>), or per tree. A task whose
/// hook is missing fails. Called from the tree's frame step.
/// </summary>
public sealed class BehaviorTreeHooks
{
    public Func<UseItemRequest, NodeStatus>? UseItem { get; set; }
    public Func<StartAbilityRequest, NodeStatus>? StartAbility { get; set; }
}
