namespace Cindervault.Game.content.dungeons;

/// <summary>The ability component an enemy kind fights with.</summary>
public enum EnemyLogic
{
    Plain,
    Bear,
    Demon,
    Dragon,
    Spider,
    Treant,
    Harpy,
    Wraith,
    Orc,
    Spiderling,
    TreantMinion,
    Tentacle,
    Bug,
    Hands,
}
