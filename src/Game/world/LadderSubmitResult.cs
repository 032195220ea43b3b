namespace Cindervault.Game.world;

/// <summary>How the ladder answered a segment; <paramref name="Code"/> is the HTTP status (0 when unreachable).</summary>
public sealed record LadderSubmitResult(LadderSubmitStatus Status, int Segment, string? Reason, int Code = 0);
