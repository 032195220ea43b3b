namespace Cindervault.Game.run;

/// <summary>What a session achieved: the scenes in the order loaded, enemies killed, the hero's gold,
/// experience (within the level) and level as saved at the end, and the rift: <see cref="RiftLevel"/>,
/// <see cref="RiftTimeLeft"/> and <see cref="RiftCleared"/>. The boss kills in the order made.</summary>
/// <param name="RiftLevel">The highest rift level whose boss died with a second or more left in this
/// session (the level won, not the raised "RiftDiff" saved after it); 0 when no rift was cleared.</param>
/// <param name="RiftTimeLeft">Seconds left when that best clear's boss died (the most left of equal
/// clears); without a clear, the countdown left in the last rift dungeon.</param>
/// <param name="RiftCleared">Whether a rift was cleared in time (<see cref="RiftLevel"/> &gt; 0).</param>
public sealed record RunOutcome(IReadOnlyList<string> ScenesVisited, int Kills, int Gold, int Experience,
    int HeroLevel, int RiftLevel, float RiftTimeLeft, bool RiftCleared,
    IReadOnlyList<BossKill> BossKills);
