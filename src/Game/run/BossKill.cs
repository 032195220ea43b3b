namespace Cindervault.Game.run;

/// <summary>One boss killed: the difficulty as the game names it, and game seconds from entering its dungeon.</summary>
public sealed record BossKill(string Difficulty, float Seconds);
