namespace Cindervault.Engine;

/// <summary>A replay that cannot be read: not a replay, a version this build does not know, or cut short.
/// The message says which, in words a player can act on.</summary>
public class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
