using Cindervault.Ladder.Hosting;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Verification;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Hosting;
using Orleans.TestingHost;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>A test-cluster silo with the ladder's grains, store and (counting) verifier.</summary>
public sealed class LadderSiloConfigurator : ISiloConfigurator
{
    public const string ProviderKey = "LadderTest:Provider";
    public const string ConnectionKey = "LadderTest:Connection";

    public void Configure(ISiloBuilder silo)
    {
        var provider = Enum.Parse<LadderDatabaseProvider>(silo.Configuration[ProviderKey]!);
        var database = new LadderDatabase(provider, silo.Configuration[ConnectionKey]!);
        silo.Services.AddSingleton<ISegmentVerifier>(new CountingVerifier(new GameSegmentVerifier()));
        silo.Services.AddLadderCore(database);
        // Three silos share this machine, and the test's clients and database with them: half the
        // cores verify, the rest serve (three machines would each give all but one core).
        silo.Services.Configure<LadderOptions>(o => o.VerifyConcurrency = Math.Max(1, Environment.ProcessorCount / 6));
    }
}
