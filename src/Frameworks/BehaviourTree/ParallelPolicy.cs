namespace Cindervault.Frameworks.BehaviourTree;

public enum ParallelPolicy
{
    /// <summary>Succeeds when every child succeeded; fails as soon as one fails.</summary>
    RequireAll,
    /// <summary>Succeeds as soon as one child succeeds; fails when every child failed.</summary>
    RequireOne,
}
