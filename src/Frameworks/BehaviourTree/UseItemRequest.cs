using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>What a use-item task asks the game to do: <see cref="User"/> uses an item (by name or
/// slot) aimed at <see cref="AimTarget"/>, with the task's two extension switches.</summary>
public readonly record struct UseItemRequest(
    BehaviorTree Tree,
    GameObject User,
    GameObject? AimTarget,
    string? ItemName,
    int ItemSlot,
    bool UseMeleeExtension,
    bool UseMagicExtension);
