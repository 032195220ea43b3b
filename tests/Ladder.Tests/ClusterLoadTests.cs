using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Cindervault.Ladder.Tests.Support;
using Cindervault.Ladder.Verification;
using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;
using Xunit.Abstractions;

namespace Cindervault.Ladder.Tests;

/// <summary>
/// Three silos of a test cluster re-simulate segments sent by many characters through the HTTP API
/// on localhost, while a reader keeps asking for the top 100. Full size (100 characters × 10
/// segments, and the top-100 p99 held under 50 ms) with CV_LADDER_LOAD_FULL=1; by default 20 × 5,
/// the same paths at a CI-friendly cost, with the latency reported.
/// </summary>
[Collection(LoadCollection.Name)]
public sealed class ClusterLoadTests(ITestOutputHelper output)
{
    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    [SkippableTheory, MemberData(nameof(Providers))]
    public async Task Three_silos_verify_every_segment_and_the_boards_stay_fast_and_right(string provider)
    {
        Skip.If(provider == "postgres" && !TestDatabase.PostgresAvailable, TestDatabase.SkipReason);
        bool full = Environment.GetEnvironmentVariable("CV_LADDER_LOAD_FULL") == "1";
        int characters = full ? 100 : 20, segments = full ? 10 : 5;
        using var database = TestDatabase.Create(provider);
        // The schema first: silos only open the store, the front end migrates it.
        var builder = new TestClusterBuilder(3);
        builder.Properties[LadderSiloConfigurator.ProviderKey] = database.Database.Provider.ToString();
        builder.Properties[LadderSiloConfigurator.ConnectionKey] = database.Database.ConnectionString;
        builder.AddSiloBuilderConfigurator<LadderSiloConfigurator>();
        var cluster = builder.Build();
        await cluster.DeployAsync();
        try
        {
            await using var server = await LadderWebServer.Start(database, cluster.Client, boardCacheMilliseconds: 1000);
            using var http = server.Client();

            // Real segments; characters share a few distinct chains (the ladder keys nothing on the bytes
            // across characters), so recording the fixtures stays small next to verifying 1,000.
            int distinct = Math.Min(characters, 10);
            var built = new IReadOnlyList<Segment>[distinct];
            Parallel.For(0, distinct, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
                c => built[c] = SegmentChains.Chain(segments, seed: 100 + c));
            var chains = Enumerable.Range(0, characters).Select(i => built[i % distinct]).ToArray();
            var heroes = new TestCharacter[characters];
            for (int i = 0; i < characters; i++) heroes[i] = await TestCharacter.Register(http, $"Hero {i:000}");

            // Warm the read path (JIT, connection pool) so the numbers are the steady state under load.
            for (int i = 0; i < 5; i++) await http.GetStringAsync("/api/boards/rift?top=100");
            using var stop = new CancellationTokenSource();
            var latencies = new List<double>();
            var reader = Task.Run(async () =>
            {
                using var readHttp = server.Client();
                while (!stop.IsCancellationRequested)
                {
                    var sw = Stopwatch.StartNew();
                    var r = await readHttp.GetAsync("/api/boards/rift?top=100");
                    sw.Stop();
                    Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                    await r.Content.ReadAsByteArrayAsync();
                    lock (latencies) latencies.Add(sw.Elapsed.TotalMilliseconds);
                    await Task.Delay(5);
                }
            });
            var pausedBefore = GC.GetTotalPauseDuration();
            var clock = Stopwatch.StartNew();
            var statuses = await Task.WhenAll(Enumerable.Range(0, characters).Select(i => Task.Run(async () =>
            {
                var codes = new List<HttpStatusCode>();
                foreach (var s in chains[i]) codes.Add((await heroes[i].Submit(http, s.Bytes)).StatusCode);
                return codes;
            })));
            clock.Stop();
            await stop.CancelAsync();
            await reader;

            Assert.All(statuses.SelectMany(x => x), code => Assert.Equal(HttpStatusCode.Accepted, code));
            var perSilo = cluster.Silos.Select(s => ((CountingVerifier)cluster.GetSiloServiceProvider(s.SiloAddress).GetRequiredService<ISegmentVerifier>()).Verified).ToArray();
            latencies.Sort();
            double p99 = latencies[(int)Math.Ceiling(latencies.Count * 0.99) - 1];
            output.WriteLine($"{provider}: {characters * segments} segments from {characters} characters in {clock.Elapsed.TotalSeconds:0.0} s on 3 silos ({string.Join("/", perSilo)}); " +
                $"top-100 reads: {latencies.Count}, median {latencies[latencies.Count / 2]:0.0} ms, p99 {p99:0.0} ms, slowest {string.Join("/", latencies.TakeLast(3).Select(l => l.ToString("0")))} ms; " +
                $"GC paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0} ms (server GC {System.Runtime.GCSettings.IsServerGC})");
            Assert.Equal(characters * segments, perSilo.Sum());
            Assert.True(perSilo.Count(n => n > 0) >= 2, "re-simulation ran on one silo only: " + string.Join(",", perSilo));

            // Boards: every character once, ranked by its verified end state (ties in any order).
            await Task.Delay(1100);
            var expectedLevel = Enumerable.Range(0, characters).ToDictionary(i => heroes[i].Id, i => (double)chains[i][^1].HeroLevel);
            var expectedExp = Enumerable.Range(0, characters).ToDictionary(i => heroes[i].Id, i => (double)chains[i][^1].Experience);
            using var levels = JsonDocument.Parse(await http.GetStringAsync("/api/boards/level?top=1000"));
            var rows = levels.RootElement.GetProperty("entries").EnumerateArray()
                .Select(e => (Id: e.GetProperty("id").GetGuid(), Score: e.GetProperty("score").GetDouble(), Tie: e.GetProperty("tiebreak").GetDouble())).ToList();
            Assert.Equal(expectedLevel.Keys.Order(), rows.Select(r => r.Id).Order());
            Assert.All(rows, r => Assert.Equal((expectedLevel[r.Id], expectedExp[r.Id]), (r.Score, r.Tie)));
            for (int i = 1; i < rows.Count; i++)
                Assert.True(rows[i - 1].Score > rows[i].Score || (rows[i - 1].Score == rows[i].Score && rows[i - 1].Tie >= rows[i].Tie), $"rank {i + 1} is out of order");
            foreach (var h in heroes.Take(5))
            {
                using var c = JsonDocument.Parse(await http.GetStringAsync($"/api/characters/{h.Id}"));
                Assert.Equal(segments, c.RootElement.GetProperty("verifiedSegments").GetInt32());
            }
            Assert.True(latencies.Count >= 20, $"only {latencies.Count} board reads happened during the load");
            // The 50 ms goal is checked at full size, on a machine given to it; the default run only
            // reports the figure, as timings on a shared CI machine measure the neighbours.
            if (full) Assert.True(p99 < 50, $"top-100 read p99 {p99:0.0} ms");
            foreach (var h in heroes) h.Dispose();
        }
        finally
        {
            await cluster.StopAllSilosAsync();
            await cluster.DisposeAsync();
        }
    }
}
