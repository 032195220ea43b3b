namespace Cindervault.Game.run;

/// <summary>What a session achieved: the scenes in the order loaded, enemies killed, the hero's gold,
/// experience (within the level), level and rift level as saved at the end, the rift countdown left
/// in the last rift dungeon (or at its boss kill) and whether the rift was cleared in time.</summary>
public sealed record RunOutcome(IReadOnlyList<string> ScenesVisited, int Kills, int Gold, int Experience,
    int HeroLevel, int RiftLevel, float RiftTimeLeft, bool RiftCleared,
    IReadOnlyList<BossKill> BossKills);
