using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>A dungeon's look and inhabitants: colours and light, decoration style, music, its three
/// ordinary monsters and its boss with the boss's ability thresholds.</summary>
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
    EnemyKind Boss,
    float BossAbilityOneThreshold,
    float BossAbilityTwoThreshold);
