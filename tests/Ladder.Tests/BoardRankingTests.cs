using System.Net;
using System.Text.Json;
using Cindervault.Ladder.Tests.Support;

namespace Cindervault.Ladder.Tests;

/// <summary>
/// The ranking rules of every board (rift level then time left, hero level then experience, fastest
/// boss kill per difficulty, the player's own rank). Rift clears and boss kills take far more play
/// than a test can record, so these segments carry scripted re-simulation results; the real
/// verifier's path is covered by <see cref="SegmentApiTests"/>.
/// </summary>
public sealed class BoardRankingTests
{
    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    [SkippableTheory, MemberData(nameof(Providers))]
    public async Task Verified_segments_rank_on_every_board(string provider)
    {
        Skip.If(provider == "postgres" && !TestDatabase.PostgresAvailable, TestDatabase.SkipReason);
        using var database = TestDatabase.Create(provider);
        await using var app = new LadderAppFactory(database, verifier: ScriptedSegments.Verifier);
        var http = app.CreateClient();
        using var rival = await TestCharacter.Register(http, "Rival");
        using var hero = await TestCharacter.Register(http, "Ash Walker_1");
        var chain = ScriptedSegments.Chain(3, seed: 4);
        foreach (var s in chain) Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(http, s.Bytes)).StatusCode);
        // Two kills on one difficulty in one segment keep the faster.
        Assert.Equal(HttpStatusCode.Accepted, (await rival.Submit(http, ScriptedSegments.Chain(1, seed: 1)[0].Bytes)).StatusCode);

        var rift = await Board(http, "rift", $"?character={hero.Id}");
        var top = rift.GetProperty("entries")[0];
        Assert.Equal(hero.Id, top.GetProperty("id").GetGuid());
        Assert.Equal(chain[2].RiftLevel, top.GetProperty("score").GetDouble());
        Assert.Equal(1, rift.GetProperty("own").GetProperty("rank").GetInt32());
        Assert.Equal(1, rift.GetProperty("entries").GetArrayLength());   // the rival cleared no rift

        var level = await Board(http, "level", $"?character={rival.Id}");
        Assert.Equal([hero.Id, rival.Id], level.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("id").GetGuid()));
        Assert.Equal(chain[2].HeroLevel, level.GetProperty("entries")[0].GetProperty("score").GetDouble());
        Assert.Equal(2, level.GetProperty("own").GetProperty("rank").GetInt32());

        var normal = (await Board(http, "boss-normal", "")).GetProperty("entries").EnumerateArray()
            .ToDictionary(e => e.GetProperty("id").GetGuid(), e => (float)e.GetProperty("score").GetDouble());
        Assert.Equal(chain.Min(c => c.NormalBoss), normal[hero.Id]);
        Assert.Equal(ScriptedSegments.Chain(1, seed: 1)[0].NormalBoss, normal[rival.Id]);
        var hard = (await Board(http, "boss-hard", "")).GetProperty("entries");
        Assert.Equal([hero.Id], hard.EnumerateArray().Select(e => e.GetProperty("id").GetGuid()));
        Assert.Equal(0, (await Board(http, "boss-inferno", "")).GetProperty("entries").GetArrayLength());
    }

    private static async Task<JsonElement> Board(HttpClient http, string board, string query)
    {
        var response = await http.GetAsync($"/api/boards/{board}{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
