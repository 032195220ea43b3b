namespace Cindervault.Ladder.Api;

public sealed record RegisterRequest(string? Name, string? PublicKey);
public sealed record RegisterResponse(Guid Id);
public sealed record SegmentResponse(int Segment, string Status, string? Reason = null);
public sealed record ErrorResponse(string Error);
/// <summary>A duplicate names the earlier segment and how it went, so a client that lost that answer can go on.</summary>
public sealed record DuplicateResponse(string Error, int Segment, string Status);
public sealed record SegmentSummary(int Segment, string Status, string? Reason, long Frames);
public sealed record CharacterResponse(Guid Id, string Name, int VerifiedSegments, int HeroLevel, long Experience,
    int RiftLevel, float RiftTimeLeft, string EndProfileHash, IReadOnlyDictionary<string, string> EndPrefs,
    IReadOnlyList<SegmentSummary> Segments);
public sealed record BoardResponse(string Board, IReadOnlyList<BoardEntryResponse> Entries, BoardEntryResponse? Own);
public sealed record BoardEntryResponse(int Rank, Guid Id, string Name, double Score, double Tiebreak, string Detail);
