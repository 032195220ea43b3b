namespace Cindervault.Ladder.Store;

/// <summary>The top of a board, and the asking character's own entry when it has one.</summary>
public sealed record BoardView(string Board, IReadOnlyList<BoardEntry> Entries, BoardEntry? Own);
