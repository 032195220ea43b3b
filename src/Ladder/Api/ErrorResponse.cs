/*
 * Carries a refusal's message as JSON; the HTTP status is set separately.
 */
namespace Cindervault.Ladder.Api;

public sealed record ErrorResponse(string Error);
