namespace Cindervault.Game.world;

/// <summary>One rank of an online board, as the ladder sent it.</summary>
public sealed record LadderBoardRow(int Rank, Guid Id, string Name, double Score, string Detail);
