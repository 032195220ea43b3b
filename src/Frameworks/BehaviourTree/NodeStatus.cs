namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>What a tree node reports after a tick.</summary>
public enum NodeStatus
{
    Running,
    Success,
    Failure,
}
