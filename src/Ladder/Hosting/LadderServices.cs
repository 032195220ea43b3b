/*
 * Wires the ladder process together: database choice, dependency injection, rate limits, the
 * Orleans silo and the request pipeline. AddLadder runs before the host is built; it binds the
 * options, resolves the database and passes both to the service and silo setup. UseLadder runs
 * after the build, migrates the database and then adds middleware and endpoints in an order that
 * matters. AddLadderCore holds the registrations that the web front and the grains share, so it
 * can also be used without the web parts.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Cindervault.Ladder.Api;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Verification;
using Microsoft.EntityFrameworkCore;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Orleans.Configuration;

namespace Cindervault.Ladder.Hosting;

/// <summary>How the ladder is put together, for Program.cs, the silos of a test cluster and the tests.</summary>
public static class LadderServices
{
    /// <summary>Resolves which database the options name (embedded SQLite unless <c>--db</c> is given).</summary>
    public static LadderDatabase ResolveDatabase(LadderOptions o)
    {
        // A blank connection string counts as none and selects SQLite.
        if (!string.IsNullOrWhiteSpace(o.Db)) return new LadderDatabase(LadderDatabaseProvider.Postgres, o.Db);
        var dir = Path.GetFullPath(o.DataDir ?? DefaultDataDir());
        // SQLite can create its database file but not the directory around it, so the directory
        // has to exist before the first connection.
        Directory.CreateDirectory(dir);
        return new LadderDatabase(LadderDatabaseProvider.Sqlite, $"Data Source={Path.Combine(dir, "ladder.db")};Default Timeout=60;Pooling=True");
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG_DATA_HOME is used only when it is an absolute path; a relative one is ignored and
        // the home directory is used.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "CindervaultLadder");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "CindervaultLadder");
    }

    /// <summary>The store, the boards and the verifier: what both the web front and the grains need.</summary>
    public static IServiceCollection AddLadderCore(this IServiceCollection services, LadderDatabase database)
    {
        services.AddOptions<LadderOptions>();
        // The TryAdd calls keep an earlier registration, so a caller can supply its own slots,
        // clock or verifier by registering it before calling this method.
        services.TryAddSingleton<VerificationSlots>();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton(database);
        if (database.Provider == LadderDatabaseProvider.Postgres)
            services.AddDbContextFactory<PostgresLadderDb>(o => o.UseNpgsql(database.ConnectionString));
        else
            services.AddDbContextFactory<SqliteLadderDb>(o => o.UseSqlite(database.ConnectionString));
        services.AddSingleton<LadderStore>();
        services.AddSingleton<BoardReader>();
        services.TryAddSingleton<ISegmentVerifier, GameSegmentVerifier>();
        return services;
    }

    /// <summary>Everything a ladder process runs: options, store, rate limits, the API and (unless a
    /// test brings its own cluster) a co-hosted Orleans silo.</summary>
    public static WebApplicationBuilder AddLadder(this WebApplicationBuilder builder)
    {
        // The section is bound twice: once for services that inject the options, and once
        // directly, because the database, limits and silo need values before the container exists.
        var section = builder.Configuration.GetSection(LadderOptions.Section);
        builder.Services.Configure<LadderOptions>(section);
        var options = section.Get<LadderOptions>() ?? new LadderOptions();
        var database = ResolveDatabase(options);
        builder.Services.AddLadderCore(database);

        builder.Services.AddHealthChecks().AddCheck<LadderDatabaseHealthCheck>("database");
        // One byte above the segment limit, matching ReadBody, so a body just over the limit is
        // still refused by the API's own check.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxSegmentBytes + 1L);
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // The global limiter applies in addition to an endpoint's policy, so a submission uses
            // one permit from its address's window and one from its character's. With the
            // defaults, one character stops at 30 a minute although its address may make 600
            // requests.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => Window(options.AddressRequestsPerMinute)));
            r.AddPolicy(LadderApi.RegistrationPolicy, ctx =>
                RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => Window(options.RegistrationsPerMinute)));
            // Partitions by the id in the route, so a character's submissions share a window
            // whichever address they come from.
            r.AddPolicy(LadderApi.CharacterPolicy, ctx =>
                RateLimitPartition.GetFixedWindowLimiter(ctx.Request.RouteValues["id"]?.ToString() ?? "", _ => Window(options.CharacterSegmentsPerMinute)));
        });

        if (options.HostSilo)
            builder.UseOrleans(silo => ConfigureSilo(silo, options, database));
        return builder;
    }

    /// <summary>The trusted proxies' addresses; a malformed entry stops the start (a typo must not
    /// silently trust nobody or everybody).</summary>
    public static List<IPAddress> ParseProxies(string text)
    {
        var list = new List<IPAddress>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(IPAddress.TryParse(part, out var ip) ? ip : throw new InvalidOperationException($"Ladder:TrustedProxies: '{part}' is not an IP address."));
        return list;
    }

    /// <summary>
    /// The limiter rejects a permit limit below 1, so a configured 0 or negative number becomes 1
    /// and does not switch the limit off. With no queue, excess requests are refused at once
    /// instead of waiting.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits) =>
        new() { PermitLimit = Math.Max(1, permits), Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true };

    /// <summary>One silo: localhost clustering embedded, ADO.NET clustering over PostgreSQL with <c>--cluster</c>.</summary>
    public static void ConfigureSilo(ISiloBuilder silo, LadderOptions options, LadderDatabase database)
    {
        // A Submit call stays open for the whole re-simulation, so the grain call timeout follows
        // VerifyTimeout; a shorter one would fail long segments while they were still being
        // checked.
        silo.Configure<SiloMessagingOptions>(m => m.ResponseTimeout = options.VerifyTimeout);
        if (!options.Cluster)
        {
            silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort);
            return;
        }
        // The silos find each other through tables in a shared database, which an embedded SQLite
        // file does not provide, so the start stops here.
        if (database.Provider != LadderDatabaseProvider.Postgres)
            throw new InvalidOperationException("--cluster needs --db with a PostgreSQL connection string.");
        // Runs before clustering is configured, because the silo looks for its membership tables
        // when it starts.
        OrleansClusterSchema.EnsureCreated(database.ConnectionString);
        silo.Configure<ClusterOptions>(c => { c.ClusterId = options.ClusterId; c.ServiceId = options.ClusterId; });
        silo.UseAdoNetClustering(a => { a.Invariant = "Npgsql"; a.ConnectionString = database.ConnectionString; });
        // A configured address must parse or the start fails; only an empty or missing one falls
        // back to the host lookup.
        var address = options.AdvertisedAddress is { Length: > 0 } text ? IPAddress.Parse(text) : FirstHostAddress();
        silo.ConfigureEndpoints(address, options.SiloPort, options.GatewayPort, listenOnAnyHostAddress: true);
    }

    /// <summary>
    /// Takes the first non-loopback IPv4 address in the order the resolver returns them, or
    /// loopback if there is none. On a host with several networks, set AdvertisedAddress to choose.
    /// </summary>
    private static IPAddress FirstHostAddress()
    {
        foreach (var a in Dns.GetHostAddresses(Dns.GetHostName()))
            if (a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a)) return a;
        return IPAddress.Loopback;
    }

    /// <summary>Migrates the database and maps the API. Call once, after Build.</summary>
    public static WebApplication UseLadder(this WebApplication app)
    {
        // Migration comes first, so the tables are in place before a request is served.
        app.Services.GetRequiredService<LadderStore>().Migrate();
        var options = app.Services.GetRequiredService<IOptions<LadderOptions>>().Value;
        var proxies = ParseProxies(options.TrustedProxies);
        if (proxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            // The defaults already accept loopback; clearing both lists leaves only the configured
            // proxies able to set the client address.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var p in proxies) forwarded.KnownProxies.Add(p);
            app.UseForwardedHeaders(forwarded);
        }
        // Must come after the forwarded headers, because the limiter partitions by
        // RemoteIpAddress. The other way round, all players behind one balancer would share a
        // single window.
        app.UseRateLimiter();
        app.MapHealthChecks("/healthz");
        app.MapLadderApi();
        return app;
    }
}
