using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Hosting;

/// <summary>Stands in until the game's replay verifier is part of the build: refuses every segment.</summary>
public sealed class PendingSegmentVerifier : ISegmentVerifier
{
    public string GameVersion => "pending";
    public string ContentHash => "pending";
    public string FreshProfileHash => "pending";
    public SegmentHeader ReadHeader(ReadOnlySpan<byte> replay) => throw new SegmentFormatException("This ladder cannot read replays yet.");
    public SegmentCheck Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken) => SegmentCheck.Rejected("This ladder cannot verify replays yet.");
}
