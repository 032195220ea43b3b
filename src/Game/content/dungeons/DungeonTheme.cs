using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>A dungeon's look and inhabitants: colours and light, decoration style, music, its three
/// ordinary monsters, the
/// bosses one of which guards it, its elite, orc twins and special monster, and the boss's ability thresholds.</summary>
public sealed record DungeonTheme(
    string Id,
    string SceneName,
    string Playlist,
    Rgba Floor,
    Rgba FloorInlay,
    Rgba Wall,
    Rgba Accent,
    Rgba Light,
    Rgba Ambient,
    Rgba Background,
    IReadOnlyList<EnemyKind> Monsters,
    IReadOnlyList<EnemyKind> Bosses,
    EnemyKind Elite,
    EnemyKind Orc,
    EnemyKind Special,
    float BossAbilityOneThreshold,
    float BossAbilityTwoThreshold);
