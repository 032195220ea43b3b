/*
 * Maps the ladder's HTTP routes and turns each request into database reads or a grain call. A
 * submission passes size, id, signature, header and version checks in that order, and only then
 * goes to the character's grain, which re-simulates and records it; the grain's outcome is
 * translated into a status code. Registration writes the character row directly through the store,
 * seeding the profile hash that the first segment must start from. The reading endpoints open
 * their own untracked queries or ask the board reader. The handlers keep no state between
 * requests.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Cindervault.Ladder.Grains;
using Cindervault.Ladder.Hosting;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Verification;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Cindervault.Ladder.Api;

/// <summary>The ladder's HTTP API. Every refusal leaves the database as it was, except a failed
/// re-simulation, which is recorded as a rejected segment with its reason.</summary>
public static class LadderApi
{
    /// <summary>
    /// Holds the base64 signature, which covers the raw body bytes exactly as sent.
    /// </summary>
    public const string SignatureHeader = "X-Signature";
    /// <summary>
    /// LadderServices registers limiters under these same two policy constants; an endpoint that
    /// names an unregistered policy fails when it is requested.
    /// </summary>
    public const string CharacterPolicy = "per-character";
    public const string RegistrationPolicy = "registration";
    public const int MaxBoardTop = 1000;

    public static void MapLadderApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/characters", Register).RequireRateLimiting(RegistrationPolicy).DisableAntiforgery();
        // The route parameter must stay named "id": the per-character limiter reads that route
        // value to choose its window, and a renamed parameter would put every character into one
        // shared window.
        api.MapPost("/characters/{id}/segments", SubmitSegment).RequireRateLimiting(CharacterPolicy).DisableAntiforgery();
        api.MapGet("/characters/{id}", GetCharacter);
        api.MapGet("/boards/{board}", GetBoard);
        app.MapGet("/", BoardPage.Render);
    }

    /// <summary>
    /// Serializes through the generated context, so the web defaults, such as camel-case property
    /// names, apply here as in the other answers.
    /// </summary>
    private static IResult Error(int status, string message) =>
        Results.Json(new ErrorResponse(message), LadderJsonContext.Default.ErrorResponse, statusCode: status);

    /// <summary>
    /// Checks the body, the name and the key in turn, then stores a new character. Each failed
    /// check returns 400 before anything is written.
    /// </summary>
    internal static async Task<IResult> Register(HttpRequest request, LadderStore store, ISegmentVerifier verifier, TimeProvider clock, ILoggerFactory loggers, CancellationToken ct)
    {
        RegisterRequest? body;
        // Malformed JSON, a content type that is not JSON and a body that cannot be read raise
        // different exceptions; they all become the same 400.
        try
        {
            body = await request.ReadFromJsonAsync(LadderJsonContext.Default.RegisterRequest, ct);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
        {
            return Error(StatusCodes.Status400BadRequest, "The body is not a JSON object {name, publicKey}.");
        }
        // A body holding just the JSON literal null parses without an exception and gives null.
        if (body is null) return Error(StatusCodes.Status400BadRequest, "The body is not a JSON object {name, publicKey}.");
        if (!LadderNames.IsValid(body.Name))
            return Error(StatusCodes.Status400BadRequest, "A name has 3 to 20 letters, digits, blanks, '-' or '_'.");
        byte[] key;
        try { key = Convert.FromBase64String(body.PublicKey ?? ""); }
        catch (FormatException) { return Error(StatusCodes.Status400BadRequest, "The public key is not base64."); }
        // The length test comes first, so an empty or oversized key is refused without being
        // parsed.
        if (key.Length is 0 or > 512 || !SegmentSignature.IsP256PublicKey(key))
            return Error(StatusCodes.Status400BadRequest, "The public key is not an ECDSA P-256 SubjectPublicKeyInfo.");

        // The end hash starts as the verifier's fresh profile hash. The grain compares a segment's
        // start hash with it, so a character's first segment has to begin from a fresh profile.
        // The id is made here, so the log and the answer can use it without reading the row back.
        var row = new CharacterRow
        {
            Id = Guid.NewGuid(), Name = body.Name!, PublicKey = key, CreatedAtMs = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            EndProfileHash = verifier.FreshProfileHash,
        };
        await store.Write(async db => { db.Characters.Add(row); return await db.SaveChangesAsync(ct); });
        loggers.CreateLogger(typeof(LadderApi)).LogInformation("Registered character {Id}", row.Id);
        return Results.Json(new RegisterResponse(row.Id), LadderJsonContext.Default.RegisterResponse, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>
    /// Runs the cheap refusals first and leaves the costly re-simulation to the grain. A resend of
    /// a recorded segment also travels this whole path, because duplicates are detected in the
    /// grain.
    /// </summary>
    internal static async Task<IResult> SubmitSegment(string id, HttpRequest request, LadderStore store, ISegmentVerifier verifier,
        IGrainFactory grains, IOptions<LadderOptions> options, CancellationToken ct)
    {
        int max = options.Value.MaxSegmentBytes;
        // A chunked request has no ContentLength, and comparing null with the limit is false, so
        // such a body passes here and is measured by ReadBody instead.
        if (request.ContentLength > max) return Error(StatusCodes.Status413PayloadTooLarge, "A segment is at most 2 MB.");
        if (!Guid.TryParse(id, out var characterId)) return Error(StatusCodes.Status404NotFound, "No such character.");

        byte[]? body = await ReadBody(request, max, ct);
        if (body is null) return Error(StatusCodes.Status413PayloadTooLarge, "A segment is at most 2 MB.");

        byte[]? key;
        // The context lives only for this one query, so no database connection is held during the
        // signature check and the long wait for the grain.
        await using (var db = store.Open())
            key = await db.Characters.AsNoTracking().Where(c => c.Id == characterId).Select(c => c.PublicKey).FirstOrDefaultAsync(ct);
        if (key is null) return Error(StatusCodes.Status404NotFound, "No such character.");
        // The signature is checked over the raw bytes before they are parsed, so the header reader
        // sees only bodies signed with the character's key.
        if (!SegmentSignature.Verify(key, body, request.Headers[SignatureHeader].ToString()))
            return Error(StatusCodes.Status401Unauthorized, "The signature does not match the character's key.");

        SegmentHeader header;
        try { header = verifier.ReadHeader(body); }
        catch (SegmentFormatException e) { return Error(StatusCodes.Status400BadRequest, "Not a readable replay: " + e.Message); }
        // Both version and content hash must equal the verifier's own, compared ordinally; a
        // mismatch answers 426 and never reaches the grain.
        if (!string.Equals(header.GameVersion, verifier.GameVersion, StringComparison.Ordinal)
            || !string.Equals(header.ContentHash, verifier.ContentHash, StringComparison.Ordinal))
            return Error(StatusCodes.Status426UpgradeRequired, "The segment was recorded by another game version than this ladder runs.");

        // This lowercase hex digest is stored as BodyHash and matched exactly to find duplicates.
        // Changing its form would stop resends from matching rows already recorded.
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        // The timeout ends only this request's wait, not the grain call, so the segment may still
        // be recorded afterwards. A client that then resends the same bytes gets the duplicate
        // answer with the earlier number and status.
        var result = await grains.GetGrain<ILadderCharacterGrain>(characterId)
            .Submit(new SegmentSubmission(body, hash, header)).WaitAsync(options.Value.VerifyTimeout, ct);
        // Verified and rejected segments are both recorded and carry their new number. A duplicate
        // carries the earlier segment's number. The last arm serves OutOfOrder, which shares
        // status 409 but has no segment to name.
        return result.Outcome switch
        {
            SubmitOutcome.Verified => Results.Json(new SegmentResponse(result.Segment, SegmentStatus.Verified),
                LadderJsonContext.Default.SegmentResponse, statusCode: StatusCodes.Status202Accepted),
            SubmitOutcome.Rejected => Results.Json(new SegmentResponse(result.Segment, SegmentStatus.Rejected, result.Reason),
                LadderJsonContext.Default.SegmentResponse, statusCode: StatusCodes.Status422UnprocessableEntity),
            SubmitOutcome.NotFound => Error(StatusCodes.Status404NotFound, "No such character."),
            SubmitOutcome.Duplicate => Results.Json(new DuplicateResponse(result.Reason ?? "Duplicate segment.", result.Segment, result.EarlierStatus ?? ""),
                LadderJsonContext.Default.DuplicateResponse, statusCode: StatusCodes.Status409Conflict),
            _ => Error(StatusCodes.Status409Conflict, result.Reason ?? "Duplicate or out-of-order segment."),
        };
    }

    /// <summary>The body, or null when it is longer than <paramref name="max"/> (read no further than that).</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int max, CancellationToken ct)
    {
        // The server's limit is set one byte above ours. A body of max + 1 bytes therefore reaches
        // the length check below, while a longer one may make the server throw 413; both end as
        // null. The limit is left alone once it is read-only.
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = max + 1L;
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(chunk, ct);
                if (n == 0) break;
                // The check comes before the write, so the buffer never grows past max; a body of
                // exactly max bytes is accepted.
                if (buffer.Length + n > max) return null;
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { return null; }
        return buffer.ToArray();
    }

    /// <summary>
    /// An id that does not parse and an id that is not stored both answer 404.
    /// </summary>
    internal static async Task<IResult> GetCharacter(string id, LadderStore store, CancellationToken ct)
    {
        if (!Guid.TryParse(id, out var characterId)) return Error(StatusCodes.Status404NotFound, "No such character.");
        await using var db = store.Open();
        var c = await db.Characters.AsNoTracking().FirstOrDefaultAsync(x => x.Id == characterId, ct);
        if (c is null) return Error(StatusCodes.Status404NotFound, "No such character.");
        var segments = await db.Segments.AsNoTracking().Where(s => s.CharacterId == characterId).OrderBy(s => s.Number)
            .Select(s => new SegmentSummary(s.Number, s.Status, s.Reason, s.Frames)).ToListAsync(ct);
        // Stored JSON null becomes an empty dictionary, so the response's preferences are not
        // null.
        var prefs = JsonSerializer.Deserialize(c.EndPrefsJson, LadderJsonContext.Default.DictionaryStringString) ?? [];
        return Results.Json(new CharacterResponse(c.Id, c.Name, c.VerifiedSegments, c.HeroLevel, c.Experience, c.RiftLevel, c.RiftTimeLeft,
            c.EndProfileHash, prefs, segments), LadderJsonContext.Default.CharacterResponse);
    }

    internal static async Task<IResult> GetBoard(string board, HttpRequest request, BoardReader boards, CancellationToken ct)
    {
        int top = 100;
        var topText = request.Query["top"].ToString();
        // NumberStyles.None accepts digits only, so "+5", " 5" and an overflowing number fail to
        // parse, while "0" and "1001" parse but fail the range. Without the parameter, top stays
        // 100.
        if (topText.Length > 0 && (!int.TryParse(topText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out top) || top < 1 || top > MaxBoardTop))
            return Error(StatusCodes.Status400BadRequest, "top is a whole number from 1 to 1000.");
        Guid? own = null;
        var ownText = request.Query["character"].ToString();
        // A missing character parameter leaves own null, but one that is present and malformed is
        // refused rather than ignored.
        if (ownText.Length > 0)
        {
            if (!Guid.TryParse(ownText, out var g)) return Error(StatusCodes.Status400BadRequest, "character is a character id.");
            own = g;
        }
        var view = await boards.Read(board, top, own, ct);
        if (view is null) return Error(StatusCodes.Status404NotFound, "No such board.");
        return Results.Json(new BoardResponse(view.Board, view.Entries.Select(ToResponse).ToList(), view.Own is null ? null : ToResponse(view.Own)),
            LadderJsonContext.Default.BoardResponse);
    }

    private static BoardEntryResponse ToResponse(BoardEntry e) => new(e.Rank, e.Id, e.Name, e.Score, e.Tiebreak, e.Detail);
}

