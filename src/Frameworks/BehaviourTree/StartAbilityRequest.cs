using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>What a start-ability task asks the game to start: on <see cref="Target"/>, an ability of
/// <see cref="AbilityType"/>; <see cref="AbilityId"/> picks one of several, and a
/// <see cref="PriorityIndex"/> of −1 means "no preference".</summary>
public readonly record struct StartAbilityRequest(
    BehaviorTree Tree,
    GameObject Target,
    string AbilityType,
    int AbilityId,
    int PriorityIndex);
