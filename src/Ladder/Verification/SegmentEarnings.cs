namespace Cindervault.Ladder.Verification;

/// <summary>Board-relevant results of a verified segment.</summary>
[GenerateSerializer, Immutable]
public sealed record SegmentEarnings(
    [property: Id(0)] int HeroLevel,
    [property: Id(1)] long Experience,
    [property: Id(2)] int RiftLevel,
    [property: Id(3)] float RiftTimeLeft,
    [property: Id(4)] bool RiftCleared,
    [property: Id(5)] IReadOnlyList<SegmentBossKill> BossKills);
