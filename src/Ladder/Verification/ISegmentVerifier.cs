namespace Cindervault.Ladder.Verification;

/// <summary>
/// The game build the ladder re-simulates with. Called from stateless worker grains on any thread,
/// several at once; implementations keep no per-call state.
/// </summary>
public interface ISegmentVerifier
{
    /// <summary>The build a segment's header must name (else 426).</summary>
    string GameVersion { get; }
    /// <summary>The content tables a segment's header must name (else 426).</summary>
    string ContentHash { get; }
    /// <summary>The profile hash segment 1 of every character starts from.</summary>
    string FreshProfileHash { get; }
    /// <summary>Reads the header only. Throws <see cref="SegmentFormatException"/> for an unreadable file.</summary>
    SegmentHeader ReadHeader(ReadOnlySpan<byte> replay);
    /// <summary>Re-simulates the whole segment. Never throws for bad input.</summary>
    SegmentCheck Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken);
}
