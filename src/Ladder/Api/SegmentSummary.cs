/*
 * Describes one recorded segment within the character response, verified or rejected.
 */
namespace Cindervault.Ladder.Api;

public sealed record SegmentSummary(int Segment, string Status, string? Reason, long Frames);
