/*
 * Runs two ladder servers on one PostgreSQL database under a shared cluster id and shows that they
 * act as one. The test first waits for both to appear in the membership table, then sends each
 * character's segments alternately through the two HTTP fronts. A counting verifier in each server
 * records where the re-simulations ran.
 */
using System.Net;
using Cindervault.Ladder.Tests.Support;
using Cindervault.Ladder.Verification;
using Npgsql;

namespace Cindervault.Ladder.Tests;

/// <summary><c>--cluster</c>: two ladder processes' silos find each other through ADO.NET clustering on
/// PostgreSQL (tables created at start), and either front serves any character.</summary>
[Collection(LoadCollection.Name)]
public sealed class ClusterModeTests
{
    [SkippableFact]
    public async Task Two_ladder_processes_form_one_cluster_over_PostgreSQL()
    {
        Skip.IfNot(TestDatabase.PostgresAvailable, TestDatabase.SkipReason);
        using var database = TestDatabase.Create("postgres");
        // A fresh id per run keeps the membership query below from counting rows that another run
        // left under its own DeploymentId.
        var clusterId = "test-" + Guid.NewGuid().ToString("N")[..8];
        string[] Args() => ["--cluster", "--Ladder:AdvertisedAddress=127.0.0.1", $"--Ladder:ClusterId={clusterId}"];
        var countA = new CountingVerifier(new GameSegmentVerifier());
        var countB = new CountingVerifier(new GameSegmentVerifier());
        // Started together: the schema is created once, under the lock.
        var startA = LadderWebServer.Start(database, extraArgs: Args(), verifier: countA);
        var startB = LadderWebServer.Start(database, extraArgs: Args(), verifier: countB);
        await using var a = await startA;
        await using var b = await startB;
        await using (var conn = new NpgsqlConnection(database.Postgres))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT count(*) FROM OrleansMembershipTable WHERE DeploymentId = @id AND Status = 3", conn);
            cmd.Parameters.AddWithValue("id", clusterId);
            // Polls up to 100 times, 100 ms apart, so about 10 seconds plus query time; the
            // assertion then queries once more.
            for (int i = 0; i < 100 && (long)(await cmd.ExecuteScalarAsync())! < 2; i++) await Task.Delay(100);
            Assert.Equal(2L, (long)(await cmd.ExecuteScalarAsync())!);
        }

        using var httpA = a.Client();
        using var httpB = b.Client();
        var chain = SegmentChains.Chain(2, seed: 8);
        var heroes = new List<TestCharacter>();
        for (int i = 0; i < 10; i++) heroes.Add(await TestCharacter.Register(i % 2 == 0 ? httpA : httpB, $"Clustered {i}"));
        foreach (var (hero, i) in heroes.Select((h, i) => (h, i)))
        {
            // Hero 0 registers at A, sends its first segment to B and its second to A, so its
            // state must cross servers at each step.
            Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(i % 2 == 0 ? httpB : httpA, chain[0].Bytes)).StatusCode);
            Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(i % 2 == 0 ? httpA : httpB, chain[1].Bytes)).StatusCode);
            Assert.Equal(HttpStatusCode.Conflict, (await hero.Submit(httpB, chain[1].Bytes)).StatusCode);
        }
        // Ten heroes with two accepted segments make 20; the ten refused repeats must not reach a
        // verifier, or the sum would be 30.
        Assert.Equal(20, countA.Verified + countB.Verified);
        Assert.True(countA.Verified > 0 && countB.Verified > 0, $"re-simulation ran in one process only: {countA.Verified}/{countB.Verified}");
        foreach (var h in heroes) h.Dispose();
    }
}
