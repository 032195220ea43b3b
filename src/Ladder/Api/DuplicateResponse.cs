namespace Cindervault.Ladder.Api;

/// <summary>A duplicate names the earlier segment and how it went, so a client that lost that answer can go on.</summary>
public sealed record DuplicateResponse(string Error, int Segment, string Status);
