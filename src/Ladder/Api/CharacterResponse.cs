/*
 * Carries a character's stored state together with its segments in number order, rejected ones
 * included.
 */
namespace Cindervault.Ladder.Api;

public sealed record CharacterResponse(Guid Id, string Name, int VerifiedSegments, int HeroLevel, long Experience,
    int RiftLevel, float RiftTimeLeft, string EndProfileHash, IReadOnlyDictionary<string, string> EndPrefs,
    IReadOnlyList<SegmentSummary> Segments);
