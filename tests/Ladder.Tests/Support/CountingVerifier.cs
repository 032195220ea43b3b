/*
 * Wraps another verifier and counts calls to Verify, while the header and version members pass
 * straight through uncounted.
 */
using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>One per silo: counts the segments this silo re-simulated.</summary>
public sealed class CountingVerifier(ISegmentVerifier inner) : ISegmentVerifier
{
    private int _verified;
    public int Verified => Volatile.Read(ref _verified);
    public string GameVersion => inner.GameVersion;
    public string ContentHash => inner.ContentHash;
    public string FreshProfileHash => inner.FreshProfileHash;
    public SegmentHeader ReadHeader(ReadOnlySpan<byte> replay) => inner.ReadHeader(replay);

    public SegmentCheck Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken)
    {
        // Counted before the inner call, so rejected, cancelled and throwing checks count too;
        // atomic, so concurrent calls lose no increments.
        Interlocked.Increment(ref _verified);
        return inner.Verify(replay, cancellationToken);
    }
}
