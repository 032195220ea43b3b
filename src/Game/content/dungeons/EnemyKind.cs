using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>One monster of a roster: immutable numbers and looks, read when an enemy is built.
/// Health and damage are base amounts, scaled by the hero's level and the difficulty; the logic
/// names the ability component it fights with.</summary>
public sealed record EnemyKind(
    string Name,
    int Rarity,
    float BaseHealth,
    float BaseDamage,
    bool Ranged,
    float Speed,
    float AttackRange,
    float AttackDelay,
    float Scale,
    PrimitiveShape BodyShape,
    Rgba Body,
    Rgba Accent,
    Rgba Eyes,
    EnemyLogic Logic = EnemyLogic.Plain);
