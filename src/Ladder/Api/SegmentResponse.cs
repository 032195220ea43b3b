/*
 * Reports a newly recorded segment; Reason is filled for rejected ones.
 */
namespace Cindervault.Ladder.Api;

public sealed record SegmentResponse(int Segment, string Status, string? Reason = null);
