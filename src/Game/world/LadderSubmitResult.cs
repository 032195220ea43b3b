namespace Cindervault.Game.world;

public sealed record LadderSubmitResult(LadderSubmitStatus Status, int Segment, string? Reason);
