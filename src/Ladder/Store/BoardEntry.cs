namespace Cindervault.Ladder.Store;

/// <summary>One row of a board: <paramref name="Score"/> ranks first, then <paramref name="Tiebreak"/>
/// (both already oriented so that bigger is better, except boss boards whose seconds are lower-better).</summary>
public sealed record BoardEntry(int Rank, Guid Id, string Name, double Score, double Tiebreak, string Detail);
