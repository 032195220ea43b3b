/*
 * Reports whether a freshly opened store context can reach the database, which makes each check a
 * live probe.
 */
using Cindervault.Ladder.Store;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cindervault.Ladder.Hosting;

/// <summary>GET /healthz for load balancers: healthy while the ladder's database answers.</summary>
public sealed class LadderDatabaseHealthCheck(LadderStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        await using var db = store.Open();
        // CanConnectAsync returns false when the connection fails, so an unreachable database
        // becomes an unhealthy result instead of an exception.
        return await db.Database.CanConnectAsync(cancellationToken)
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy("The database does not answer.");
    }
}
