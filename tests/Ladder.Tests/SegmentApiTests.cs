/*
 * Exercises the ladder's HTTP API from registration through segment submission to the boards,
 * including its refusals, rate limits and logging. Most tests host the app in process through
 * LadderAppFactory and act as a TestCharacter, which signs and submits segments from prepared
 * chains. The segments of a chain must be submitted in order, because each continues from the
 * verified end state of the one before. Where a refusal matters, the tests also look behind the
 * response, into the database or the captured log, to see what it left there.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Tests;

/// <summary>The HTTP API through the test host, on SQLite always and on PostgreSQL when one is given.</summary>
public sealed class SegmentApiTests
{
    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    /// <summary>
    /// Skip.If throws when PostgreSQL is wanted but not available, so no database is created then.
    /// This needs the Skippable attributes on the calling test; under a plain Theory the skip would
    /// count as a failure.
    /// </summary>
    private static TestDatabase Open(string provider)
    {
        Skip.If(provider == "postgres" && !TestDatabase.PostgresAvailable, TestDatabase.SkipReason);
        return TestDatabase.Create(provider);
    }

    [SkippableTheory, MemberData(nameof(Providers))]
    public async Task Three_real_segments_verify_in_order_and_the_character_is_on_the_board(string provider)
    {
        using var database = Open(provider);
        await using var app = new LadderAppFactory(database);
        var http = app.CreateClient();
        using var hero = await TestCharacter.Register(http, "Ash Walker_1");
        var chain = SegmentChains.Chain(3, seed: 4);
        for (int i = 0; i < chain.Count; i++)
        {
            var response = await hero.Submit(http, chain[i].Bytes);
            // The body goes into the failure message, so it is read here even on success and again
            // on the next line. That works because ReadAsStringAsync buffers the content.
            Assert.True(HttpStatusCode.Accepted == response.StatusCode, await response.Content.ReadAsStringAsync());
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            // The API numbers segments from 1, so index 0 of the chain must come back as segment
            // 1.
            Assert.Equal(i + 1, doc.RootElement.GetProperty("segment").GetInt32());
            Assert.Equal("verified", doc.RootElement.GetProperty("status").GetString());
        }

        var summary = await hero.Summary(http);
        Assert.Equal(3, summary.GetProperty("verifiedSegments").GetInt32());
        Assert.Equal(chain[2].EndProfileHash, summary.GetProperty("endProfileHash").GetString());
        Assert.Equal(chain[2].HeroLevel, summary.GetProperty("heroLevel").GetInt32());
        // The verified end state is what the next session must start from.
        var endPrefs = summary.GetProperty("endPrefs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        // Hashing the returned preferences again proves that endPrefs and endProfileHash describe
        // the same state, and not just that each field is present.
        Assert.Equal(chain[2].EndProfileHash, Cindervault.Game.run.ReplayVerifier.ProfileHash(endPrefs));

        // Passing the character's id makes the board add an "own" entry with its rank, next to the
        // general list. As the only character in the database, the hero must be first in both.
        var level = await Board(http, "level", $"?character={hero.Id}");
        var top = level.GetProperty("entries")[0];
        Assert.Equal(hero.Id, top.GetProperty("id").GetGuid());
        Assert.Equal("Ash Walker_1", top.GetProperty("name").GetString());
        Assert.Equal(1, level.GetProperty("own").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// Each case below is refused for a different reason, and after each one the stored state is
    /// compared with a snapshot taken after the first accepted segment. A rejected re-simulation is
    /// handled separately at the end, because that one does leave a record.
    /// </summary>
    [SkippableTheory, MemberData(nameof(Providers))]
    public async Task Every_refused_submission_leaves_nothing_stored(string provider)
    {
        using var database = Open(provider);
        await using var app = new LadderAppFactory(database, maxSegmentBytes: 4096);
        var http = app.CreateClient();
        using var hero = await TestCharacter.Register(http, "Hero");
        using var thief = await TestCharacter.Register(http, "Thief");
        var chain = SegmentChains.Chain(3, seed: 2);
        // Guards the other cases: if a real segment exceeded the lowered limit, it would be
        // refused for its size instead of for the reason under test.
        Assert.All(chain, s => Assert.True(s.Bytes.Length < 4096));
        Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(http, chain[0].Bytes)).StatusCode);
        var before = await Snapshot(app.Store, hero.Id);

        // The copy matters because chain[1].Bytes is sent again in later cases and must finally be
        // accepted. The signature covers the unchanged bytes, and flipping one bit afterwards
        // keeps the length the same, so only the signature check can tell the difference.
        var tampered = (byte[])chain[1].Bytes.Clone();
        var signedOriginal = hero.Sign(chain[1].Bytes);
        tampered[^3] ^= 1;
        var junk = Encoding.UTF8.GetBytes("definitely not a replay");
        var cut = chain[1].Bytes[..20];
        // The requests are held as delegates so that they run one at a time in the loop, each
        // followed by its own snapshot. Tasks started here would overlap, and a change could not
        // be traced to its case.
        var cases = new (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Expected)[]
        {
            ("forged: signed by another key", () => hero.Submit(http, chain[1].Bytes, thief.Sign(chain[1].Bytes)), HttpStatusCode.Unauthorized),
            ("tampered after signing", () => hero.Submit(http, tampered, signedOriginal), HttpStatusCode.Unauthorized),
            ("no signature", () => hero.Submit(http, chain[1].Bytes, []), HttpStatusCode.Unauthorized),
            ("replayed: segment 1 again", () => hero.Submit(http, chain[0].Bytes), HttpStatusCode.Conflict),
            ("out of order: segment 3 before 2", () => hero.Submit(http, chain[2].Bytes), HttpStatusCode.Conflict),
            ("another character's chain", () => hero.Submit(http, SegmentChains.Chain(2, seed: 9)[1].Bytes), HttpStatusCode.Conflict),
            ("oversized", () => hero.Submit(http, new byte[4097]), HttpStatusCode.RequestEntityTooLarge),
            ("malformed", () => hero.Submit(http, junk), HttpStatusCode.BadRequest),
            ("cut short in its header", () => hero.Submit(http, cut), HttpStatusCode.BadRequest),
            ("empty", () => hero.Submit(http, []), HttpStatusCode.BadRequest),
            ("wrong game version", () => hero.Submit(http, SegmentChains.OtherBuild()), HttpStatusCode.UpgradeRequired),
            ("unknown character", () => hero.Submit(http, chain[1].Bytes, asCharacter: Guid.NewGuid()), HttpStatusCode.NotFound),
        };
        foreach (var (what, send, expected) in cases)
        {
            var response = await send();
            Assert.True(expected == response.StatusCode, $"{what}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            // The snapshot must match to the letter after each refusal, so a case that writes
            // something fails at once under its own name, before the next one runs.
            Assert.Equal(before, await Snapshot(app.Store, hero.Id));
        }

        // A failed re-simulation is recorded as rejected, with its reason; the verified state stays.
        var failing = SegmentChains.Failing(seed: 2, count: 1);
        var rejected = await hero.Submit(http, failing);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, rejected.StatusCode);
        var summary = await hero.Summary(http);
        Assert.Equal(1, summary.GetProperty("verifiedSegments").GetInt32());
        // Index 1 is the entry after the accepted first segment. The rejected segment is listed,
        // yet verifiedSegments stays at 1, so the length of the list and the verified count can
        // differ.
        var last = summary.GetProperty("segments")[1];
        Assert.Equal("rejected", last.GetProperty("status").GetString());
        Assert.False(string.IsNullOrWhiteSpace(last.GetProperty("reason").GetString()));
        // Sending the same rejected bytes again gives a conflict that reports the stored verdict,
        // not a second 422.
        var again = await hero.Submit(http, failing);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Contains("\"status\":\"rejected\"", await again.Content.ReadAsStringAsync());
        // ...and the honest next segment still goes on from the last verified state.
        Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(http, chain[1].Bytes)).StatusCode);
        // The count goes from 1 to 2: the rejected entry neither blocks the chain nor counts
        // towards it.
        Assert.Equal(2, (await hero.Summary(http)).GetProperty("verifiedSegments").GetInt32());
    }

    /// <summary>
    /// One accepted and one refused submission are made, so that what is logged on either path is
    /// searched for the signatures and the public key.
    /// </summary>
    [Fact]
    public async Task No_key_or_signature_reaches_the_log_even_at_trace_level()
    {
        using var database = TestDatabase.Create("sqlite");
        var logs = new CapturingLoggerProvider();
        await using var app = new LadderAppFactory(database, logs: logs);
        var http = app.CreateClient();
        using var hero = await TestCharacter.Register(http, "Quiet One");
        var chain = SegmentChains.Chain(1, seed: 5);
        var signature = hero.Sign(chain[0].Bytes);
        Assert.Equal(HttpStatusCode.Accepted, (await hero.Submit(http, chain[0].Bytes, signature)).StatusCode);
        var forged = new byte[64];
        Assert.Equal(HttpStatusCode.Unauthorized, (await hero.Submit(http, chain[0].Bytes, forged)).StatusCode);

        // Without these two checks the search below would also pass on an empty or filtered log.
        // They show that both the web host and the database commands were captured.
        Assert.Contains(logs.Lines, l => l.StartsWith("Microsoft.AspNetCore.Hosting.Diagnostics", StringComparison.Ordinal));   // trace level reached
        Assert.Contains(logs.Lines, l => l.StartsWith("Microsoft.EntityFrameworkCore.Database.Command", StringComparison.Ordinal));
        // The values are looked for in Base64, the form in which the public key is sent at
        // registration.
        var secrets = new[] { Convert.ToBase64String(signature), Convert.ToBase64String(forged),
            Convert.ToBase64String(hero.Key.ExportSubjectPublicKeyInfo()) };
        foreach (var line in logs.Lines)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, line);
    }

    /// <summary>
    /// Probes the edges of the name and key rules. Names of 3 and 20 characters pass, while 2 and
    /// 21 are refused; three spaces have a valid length and are refused all the same. The P-384 key
    /// is well formed but on the wrong curve.
    /// </summary>
    [Fact]
    public async Task Registration_takes_only_sound_names_and_P256_keys()
    {
        using var database = TestDatabase.Create("sqlite");
        await using var app = new LadderAppFactory(database);
        var http = app.CreateClient();
        using var p256 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var p384 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP384);
        // Both accepted registrations use this one key, so a public key does not have to be unique
        // among characters.
        string good = Convert.ToBase64String(p256.ExportSubjectPublicKeyInfo());
        var cases = new (object Body, HttpStatusCode Expected)[]
        {
            (new { name = "Abc", publicKey = good }, HttpStatusCode.Created),
            (new { name = "Twenty chars_exactly", publicKey = good }, HttpStatusCode.Created),
            (new { name = "Ab", publicKey = good }, HttpStatusCode.BadRequest),
            (new { name = "Twenty-one characters", publicKey = good }, HttpStatusCode.BadRequest),
            (new { name = "<b>bold</b>", publicKey = good }, HttpStatusCode.BadRequest),
            (new { name = "Rob'; DROP TABLE x", publicKey = good }, HttpStatusCode.BadRequest),
            (new { name = "   ", publicKey = good }, HttpStatusCode.BadRequest),
            (new { name = "Abc", publicKey = "not base64!" }, HttpStatusCode.BadRequest),
            (new { name = "Abc", publicKey = Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo()) }, HttpStatusCode.BadRequest),
            (new { name = "Abc" }, HttpStatusCode.BadRequest),
        };
        foreach (var (body, expected) in cases)
            Assert.True(expected == (await http.PostAsJsonAsync("/api/characters", body)).StatusCode, JsonSerializer.Serialize(body));
        var raw = await http.PostAsync("/api/characters", new StringContent("{not json", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, raw.StatusCode);
        await using var db = app.Store.Open();
        // Only the two Created cases may have left a row; a refused registration that was stored
        // anyway would raise this count.
        Assert.Equal(2, await db.Characters.CountAsync());

        // An unknown board and a malformed character id are both answered as not found, whereas a
        // bad top value on an existing board is a bad request.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/api/boards/nope")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync("/api/boards/rift?top=0")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync("/api/boards/rift?top=1e9")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/api/characters/not-a-guid")).StatusCode);
        Assert.Equal("Healthy", await http.GetStringAsync("/healthz"));
    }

    /// <summary>
    /// Three app instances run in turn on the same database, each with one limit lowered, so that
    /// each block meets only the limit it is about.
    /// </summary>
    [Fact]
    public async Task Too_many_requests_are_refused_per_character_and_per_address()
    {
        using var database = TestDatabase.Create("sqlite");
        var chain = SegmentChains.Chain(4, seed: 3);
        await using (var app = new LadderAppFactory(database, characterPerMinute: 2))
        {
            var http = app.CreateClient();
            using var a = await TestCharacter.Register(http, "Alpha");
            using var b = await TestCharacter.Register(http, "Bravo");
            Assert.Equal(HttpStatusCode.Accepted, (await a.Submit(http, chain[0].Bytes)).StatusCode);
            Assert.Equal(HttpStatusCode.Accepted, (await a.Submit(http, chain[1].Bytes)).StatusCode);
            // With a budget of 2 the third submission is refused although it is the valid next
            // segment. The summary then lists two segments, so the refused one was not recorded.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await a.Submit(http, chain[2].Bytes)).StatusCode);
            Assert.Equal(2, (await a.Summary(http)).GetProperty("segments").GetArrayLength());
            Assert.Equal(HttpStatusCode.Accepted, (await b.Submit(http, chain[0].Bytes)).StatusCode);   // another character's own budget
        }
        await using (var app = new LadderAppFactory(database, addressPerMinute: 3))
        {
            var http = app.CreateClient();
            for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/api/boards/level")).StatusCode);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await http.GetAsync("/api/boards/level")).StatusCode);
        }
        // The single registration allowed is used up by First. Second is looked up by name because
        // the database still holds the characters from the first block.
        await using (var app = new LadderAppFactory(database, registrationsPerMinute: 1))
        {
            var http = app.CreateClient();
            using var first = await TestCharacter.Register(http, "First");
            var key = Convert.ToBase64String(first.Key.ExportSubjectPublicKeyInfo());
            Assert.Equal(HttpStatusCode.TooManyRequests, (await http.PostAsJsonAsync("/api/characters", new { name = "Second", publicKey = key })).StatusCode);
            await using var db = app.Store.Open();
            Assert.False(await db.Characters.AnyAsync(c => c.Name == "Second"));
        }
    }

    /// <summary>
    /// With a limit of 2 per address, the third request for one forwarded address is refused in
    /// both runs. Only the fourth, for a different address, tells them apart: a trusted proxy's
    /// header starts a new budget, otherwise all four requests count against the connecting
    /// address.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_address_limit_believes_X_Forwarded_For_only_from_a_trusted_proxy(bool trusted)
    {
        using var database = TestDatabase.Create("sqlite");
        await using var server = await LadderWebServer.Start(database, addressPerMinute: 2,
            extraArgs: trusted ? ["--Ladder:TrustedProxies=127.0.0.1"] : []);
        using var http = server.Client();
        // A new message is built for each call because an HttpRequestMessage can be sent only
        // once.
        async Task<HttpStatusCode> Get(string player)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/boards/level");
            request.Headers.Add("X-Forwarded-For", player);
            return (await http.SendAsync(request)).StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Get("203.0.113.5"));
        Assert.Equal(HttpStatusCode.OK, await Get("203.0.113.5"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Get("203.0.113.5"));
        // Another player behind the balancer has a budget of its own; a spoofed header from a
        // client that is not the balancer buys nothing.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Get("203.0.113.6"));
    }

    /// <summary>
    /// The query is appended as it is, so the caller includes the question mark. Clone detaches the
    /// returned element from the memory of the parsed document.
    /// </summary>
    private static async Task<JsonElement> Board(HttpClient http, string board, string query)
    {
        var response = await http.GetAsync($"/api/boards/{board}{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>Everything stored about a character, to show that a refusal changed none of it.</summary>
    private static async Task<string> Snapshot(LadderStore store, Guid id)
    {
        await using var db = store.Open();
        var c = await db.Characters.AsNoTracking().SingleAsync(x => x.Id == id);
        // Rows are sorted because a database promises no order without it, and two equal states
        // must give the same text. Status is part of each entry, so a changed verdict shows as
        // well as an added row.
        var segments = await db.Segments.AsNoTracking().Where(s => s.CharacterId == id).OrderBy(s => s.Number).Select(s => s.Number + s.Status + s.BodyHash).ToListAsync();
        var bosses = await db.BossBests.AsNoTracking().Where(b => b.CharacterId == id).OrderBy(b => b.Difficulty).Select(b => b.Difficulty + b.Seconds).ToListAsync();
        // The total covers the segments of all characters, so a refused submission stored under
        // some other id would be noticed too.
        return JsonSerializer.Serialize(new { c.SegmentCount, c.VerifiedSegments, c.EndProfileHash, c.EndPrefsJson, c.HeroLevel, c.Experience, c.RiftLevel, c.RiftTimeLeft, segments, bosses, total = await db.Segments.CountAsync() });
    }
}
