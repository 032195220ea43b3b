/*
 * Passes a use request to the game's hook on each tick and returns its answer, so a hook that
 * reports Running is called again next tick. Attach has to run first for an aim variable to take
 * effect, since the lookup happens there.
 */
using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Uses an item or weapon through the game's <see cref="BehaviorTreeHooks.UseItem"/> hook,
/// every update, and reports what the hook reports; fails without a hook.</summary>
public sealed class UseItem : TreeNode
{
    /// <summary>
    /// Stays null when no aim variable is named; the request then carries a null aim object.
    /// </summary>
    private SharedVariable<GameObject>? _aim;

    public UseItem(string? itemName = null, int itemSlot = -1, string? aimTargetVariable = null)
    {
        ItemName = itemName;
        ItemSlot = itemSlot;
        AimTargetVariable = aimTargetVariable;
    }

    public string? ItemName { get; set; }
    public int ItemSlot { get; set; }
    public string? AimTargetVariable { get; }
    public bool UseMeleeExtension { get; set; }
    public bool UseMagicExtension { get; set; }

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        if (AimTargetVariable != null) _aim = tree.ResolveVariable<GameObject>(AimTargetVariable);
    }

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        var hook = tree.Hooks.UseItem;
        if (hook == null) return NodeStatus.Failure;
        // The aim object is read anew for each request, so a changed target reaches the hook.
        return hook(new UseItemRequest(tree, tree.GameObject, _aim?.Value, ItemName, ItemSlot, UseMeleeExtension, UseMagicExtension));
    }
}
