namespace Cindervault.Game.world;

/// <summary>An online board: its top and the player's own rank (null when not on it).</summary>
public sealed record LadderBoard(string Name, IReadOnlyList<LadderBoardRow> Rows, LadderBoardRow? Own);
