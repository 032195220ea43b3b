namespace Cindervault.Ladder.Verification;

/// <summary>A submission that is not a readable replay (HTTP 400).</summary>
public sealed class SegmentFormatException(string message, Exception? inner = null) : Exception(message, inner);
