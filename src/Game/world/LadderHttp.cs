/*
 * Turns the ladder's HTTP answers into values LadderClient can act on: a character id, a submit
 * status or a board. The sender's task calls Register while it has no stored account, then Submit
 * with that id for the queue's head; a board refresh calls Board on its own task. No state is kept
 * here beyond the HttpClient passed in, whose base address LadderClient ends with a slash so that
 * the relative paths resolve below it. IsTransport decides which failures become null or Retry,
 * and lets the caller's own cancellation pass through.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Cindervault.Game.world;

/// <summary>
/// The ladder's HTTP API as the game uses it. Every call runs off the frame loop (the sender's task,
/// or a board refresh) and never throws for a server that is down or answers nonsense: such
/// answers come back as <see cref="LadderSubmitStatus.Retry"/> or null.
/// </summary>
public sealed class LadderHttp(HttpClient http)
{
    public const string SignatureHeader = "X-Signature";

    /// <summary>Registers a character; its id, or null when the ladder could not be reached or refused.</summary>
    public async Task<Guid?> Register(string name, string publicKeyBase64, CancellationToken ct)
    {
        try
        {
            using var response = await http.PostAsJsonAsync("api/characters", new RegisterBody(name, publicKeyBase64), ct);
            // Only 201 counts as registered. Any other code gives null, on which SendHead stores
            // no account and registers again after its backoff.
            if (response.StatusCode != HttpStatusCode.Created) return null;
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
            return doc.RootElement.TryGetProperty("id", out var id) && id.TryGetGuid(out var g) ? g : null;
        }
        catch (Exception e) when (IsTransport(e, ct)) { return null; }
    }

    /// <summary>
    /// The body must be the exact bytes that were signed. The returned status settles the queue's
    /// head: Verified removes it, Rejected or Refused sets it aside with a message to the player,
    /// Retry leaves it for a later attempt.
    /// </summary>
    public async Task<LadderSubmitResult> Submit(Guid character, byte[] replay, byte[] signature, CancellationToken ct)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"api/characters/{character}/segments") { Content = new ByteArrayContent(replay) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.Add(SignatureHeader, Convert.ToBase64String(signature));
            using var response = await http.SendAsync(request, ct);
            string text = await response.Content.ReadAsStringAsync(ct);
            int segment = 0;
            string? reason = null, earlier = null;
            // Parsed in a try of its own so that a body that isn't JSON leaves the defaults and
            // the status code still decides. Otherwise a 422 with a plain text body would reach
            // the outer catch, become Retry and be sent again.
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    if (doc.RootElement.TryGetProperty("segment", out var s) && s.TryGetInt32(out var n)) segment = n;
                    if (doc.RootElement.TryGetProperty("status", out var st) && st.ValueKind == JsonValueKind.String) earlier = st.GetString();
                    if (doc.RootElement.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String) reason = r.GetString();
                    else if (doc.RootElement.TryGetProperty("error", out var er) && er.ValueKind == JsonValueKind.String) reason = er.GetString();
                }
            }
            catch (JsonException) { }
            // The guarded 409 arms must stay above the plain one: 409 with status "verified" is
            // Verified, 409 without a status is Refused. Codes not listed, such as 500, fall to
            // Retry.
            var status = (int)response.StatusCode switch
            {
                202 => LadderSubmitStatus.Verified,
                // Sent before and the answer was lost (the game closed mid-request): it counts as then.
                409 when earlier == "verified" => LadderSubmitStatus.Verified,
                409 when earlier == "rejected" => LadderSubmitStatus.Rejected,
                422 => LadderSubmitStatus.Rejected,
                400 or 401 or 404 or 409 or 413 or 426 => LadderSubmitStatus.Refused,
                _ => LadderSubmitStatus.Retry,
            };
            // The raw code goes along because ProblemText words 409 and 426 differently from other
            // refusals.
            return new LadderSubmitResult(status, segment, reason, (int)response.StatusCode);
        }
        catch (Exception e) when (IsTransport(e, ct)) { return new LadderSubmitResult(LadderSubmitStatus.Retry, 0, e.Message); }
    }

    /// <summary>A board's top <paramref name="top"/> with <paramref name="own"/>'s rank; null when unreachable.</summary>
    public async Task<LadderBoard?> Board(string board, int top, Guid? own, CancellationToken ct)
    {
        try
        {
            var url = $"api/boards/{Uri.EscapeDataString(board)}?top={top}" + (own is { } id ? $"&character={id}" : "");
            using var response = await http.GetAsync(url, ct);
            if (response.StatusCode != HttpStatusCode.OK) return null;
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
            var rows = new List<LadderBoardRow>();
            // Entries that Row turns down are skipped, and a missing array gives an empty board
            // rather than null, which RefreshBoards would take as unreachable.
            if (doc.RootElement.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Array)
                foreach (var e in entries.EnumerateArray()) if (Row(e) is { } r) rows.Add(r);
            var mine = doc.RootElement.TryGetProperty("own", out var o) && o.ValueKind == JsonValueKind.Object ? Row(o) : null;
            return new LadderBoard(board, rows, mine);
        }
        catch (Exception e) when (IsTransport(e, ct) || e is JsonException) { return null; }
    }

    /// <summary>
    /// Rank and id are required; a missing name, score or detail becomes "?", 0 or "".
    /// </summary>
    private static LadderBoardRow? Row(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("rank", out var rank) || !rank.TryGetInt32(out var r)) return null;
        if (!e.TryGetProperty("id", out var id) || !id.TryGetGuid(out var g)) return null;
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
        double score = e.TryGetProperty("score", out var s) && s.TryGetDouble(out var d) ? d : 0;
        string detail = e.TryGetProperty("detail", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        return new LadderBoardRow(r, g, name, score, detail);
    }

    private static bool IsTransport(Exception e, CancellationToken ct) =>
        e is HttpRequestException or IOException or JsonException or NotSupportedException
        || (e is OperationCanceledException && !ct.IsCancellationRequested);   // a timeout, not our own stop

    /// <summary>
    /// PostAsJsonAsync's web defaults write these in camel case, as "name" and "publicKey", so
    /// renaming a property changes the request.
    /// </summary>
    private sealed record RegisterBody(string Name, string PublicKey);
}
