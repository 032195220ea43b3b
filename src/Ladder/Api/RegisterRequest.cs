/*
 * Carries the registration input, nullable because a client may omit either field.
 */
namespace Cindervault.Ladder.Api;

public sealed record RegisterRequest(string? Name, string? PublicKey);
