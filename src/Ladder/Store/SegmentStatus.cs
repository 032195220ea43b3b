/*
 * Names the stored segment states; changing a value leaves existing rows unmatched.
 */
namespace Cindervault.Ladder.Store;

public static class SegmentStatus
{
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}
