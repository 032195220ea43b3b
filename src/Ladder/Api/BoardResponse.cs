/*
 * Carries one board's JSON answer; Own is null when the reader returned none.
 */
namespace Cindervault.Ladder.Api;

public sealed record BoardResponse(string Board, IReadOnlyList<BoardEntryResponse> Entries, BoardEntryResponse? Own);
