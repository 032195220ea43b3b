/*
 * One ranked row of a ladder board, compared by value.
 */
namespace Cindervault.Ladder.Api;

public sealed record BoardEntryResponse(int Rank, Guid Id, string Name, double Score, double Tiebreak, string Detail);
