/*
 * Starts the ladder as a real web server inside the test process. Start turns its parameters into
 * command-line arguments, builds and starts the application, and only then reads back the address
 * that Client uses. Dispose the server before its TestDatabase, which deletes the data directory.
 */
using Cindervault.Ladder.Hosting;
using Cindervault.Ladder.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>The ladder built the way Program.cs builds it, served by Kestrel on a free loopback port
/// (real HTTP). With <paramref name="grains"/> it fronts a test cluster instead of hosting a silo.</summary>
public sealed class LadderWebServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    public Uri Address { get; }
    public IServiceProvider Services => _app.Services;

    private LadderWebServer(WebApplication app, Uri address) { _app = app; Address = address; }

    public static async Task<LadderWebServer> Start(TestDatabase database, IGrainFactory? grains = null, int addressPerMinute = 1_000_000, int boardCacheMilliseconds = 0,
        IEnumerable<string>? extraArgs = null, ISegmentVerifier? verifier = null)
    {
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--data-dir", database.DataDir,
            $"--Ladder:SiloPort={TestPorts.Free()}", $"--Ladder:GatewayPort={TestPorts.Free()}",
            $"--Ladder:AddressRequestsPerMinute={addressPerMinute}", "--Ladder:CharacterSegmentsPerMinute=1000000", "--Ladder:RegistrationsPerMinute=1000000",
            $"--Ladder:BoardCacheMilliseconds={boardCacheMilliseconds}",
        };
        if (database.Postgres is not null) args.AddRange(["--db", database.Postgres]);
        // A supplied grain factory already reaches a running cluster, so this process must not
        // host a silo of its own.
        if (grains is not null) args.Add("--Ladder:HostSilo=false");
        // Added last, because in .NET command-line configuration a later value for the same key
        // replaces an earlier one.
        if (extraArgs is not null) args.AddRange(extraArgs);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = LadderCommandLine.Normalize(args) });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Both instances are in the service collection before AddLadder runs.
        if (grains is not null) builder.Services.AddSingleton(grains);
        if (verifier is not null) builder.Services.AddSingleton(verifier);
        builder.AddLadder();
        var app = builder.Build();
        app.UseLadder();
        await app.StartAsync();
        // Port 0 lets the system pick a port, so the real address is known only once StartAsync
        // has bound it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LadderWebServer(app, new Uri(address));
    }

    public HttpClient Client() => new() { BaseAddress = Address, Timeout = TimeSpan.FromMinutes(2) };

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets running requests and hosted services wind down before the container
        // disposes what they use.
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
