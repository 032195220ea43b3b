/*
 * Hosts the ladder's Program in memory and overrides its configuration through settings applied
 * while the host is built. The rate limits default to 100,000 a minute, so a test meets one only
 * by passing a lower figure. The database belongs to the caller and must outlive the factory.
 */
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Verification;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>The ladder's own Program in the ASP.NET Core test host, on a test database, with its
/// silo on free ports and the rate limits given; the game's real verifier unless another is given.</summary>
public sealed class LadderAppFactory(TestDatabase database, int addressPerMinute = 100_000, int characterPerMinute = 100_000, int maxSegmentBytes = 2 * 1024 * 1024,
    ISegmentVerifier? verifier = null, int registrationsPerMinute = 100_000, CapturingLoggerProvider? logs = null)
    : WebApplicationFactory<Program>
{
    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Ladder:DataDir", database.DataDir);
        // Left unset for SQLite, where the data directory alone locates the database.
        if (database.Postgres is not null) builder.UseSetting("Ladder:Db", database.Postgres);
        builder.UseSetting("Ladder:SiloPort", TestPorts.Free().ToString());
        builder.UseSetting("Ladder:GatewayPort", TestPorts.Free().ToString());
        builder.UseSetting("Ladder:AddressRequestsPerMinute", addressPerMinute.ToString());
        builder.UseSetting("Ladder:CharacterSegmentsPerMinute", characterPerMinute.ToString());
        builder.UseSetting("Ladder:RegistrationsPerMinute", registrationsPerMinute.ToString());
        builder.UseSetting("Ladder:MaxSegmentBytes", maxSegmentBytes.ToString());
        builder.UseSetting("Ladder:BoardCacheMilliseconds", "0");
        // Test services are registered after the application's own, so this instance is the one
        // resolved for ISegmentVerifier.
        if (verifier is not null) builder.ConfigureTestServices(s => s.AddSingleton(verifier));
        // The provider-specific filter outranks general category rules, so the capturing provider
        // receives entries down to Trace.
        if (logs is not null)
            builder.ConfigureLogging(l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Trace)
                .AddFilter<CapturingLoggerProvider>(null, LogLevel.Trace));
    }

    /// <summary>
    /// Reading Services starts the host if it is not running yet.
    /// </summary>
    public LadderStore Store => Services.GetRequiredService<LadderStore>();
}
