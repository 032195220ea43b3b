namespace Cindervault.Frameworks.Navigation;

/// <summary>A component beside a <see cref="PathFollower"/> that may hold it back: while
/// <see cref="AllowFollow"/> is false the follower neither searches paths nor moves. Found on the
/// follower's object when the follower is created.</summary>
public interface IPathFollowGate
{
    bool AllowFollow { get; }
}
