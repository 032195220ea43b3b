/*
 * Returns the server-made id that later character requests must name.
 */
namespace Cindervault.Ladder.Api;

public sealed record RegisterResponse(Guid Id);
