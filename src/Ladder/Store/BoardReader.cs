/*
 * Builds ranked board views from the character and boss-best rows. Read checks the board name,
 * then either answers from an in-memory cache or goes through ReadFresh, which opens a context and
 * picks the query for that board. Each query sorts in the database, takes the top rows, numbers
 * them by position, and finds the asking character's rank by counting the rows ahead of it. The
 * sort and that count state the same order twice, so a change to one needs the same change in the
 * other.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Cindervault.Ladder.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Cindervault.Ladder.Store;

/// <summary>
/// Reads the boards. Every entry comes from verified state only: characters' rows and boss bests are
/// written solely after a segment verified. Ties keep the earlier character first (registration
/// order, then id, so a listing is stable); characters tied on everything share a rank.
/// </summary>
public sealed class BoardReader(LadderStore store, TimeProvider clock, IOptions<LadderOptions> options)
{
    /// <summary>
    /// Keyed by board and size, so a top 10 and a top 50 of one board are cached and renewed
    /// separately. Until is when the view becomes due for renewal, not when it is removed.
    /// </summary>
    private readonly ConcurrentDictionary<(string Board, int Top), (DateTimeOffset Until, BoardView View)> _cache = new();
    /// <summary>
    /// Used as a set: a key is present while a background renewal for it runs, and the byte means
    /// nothing.
    /// </summary>
    private readonly ConcurrentDictionary<(string Board, int Top), byte> _renewing = new();
    public const string Rift = "rift";
    public const string Level = "level";
    public const string BossPrefix = "boss-";

    /// <summary>
    /// Yields "rift", "level", then one name per difficulty, such as "boss-normal". The difficulty
    /// named Rift gives "boss-rift", which is a different board from "rift".
    /// </summary>
    public static IEnumerable<string> Names()
    {
        yield return Rift;
        yield return Level;
        foreach (var d in DifficultyNames.All) yield return BossPrefix + d.ToLowerInvariant();
    }

    public static bool Exists(string board) => Names().Contains(board, StringComparer.Ordinal);

    public async Task<BoardView?> Read(string board, int top, Guid? own, CancellationToken ct = default)
    {
        // Comes before the cache, so unknown names add no entries to it; the comparison is
        // case-sensitive, and "Rift" gives null.
        if (!Exists(board)) return null;
        // A board's top is read far more often than it changes, and re-simulation competes with the
        // database for the same cores: serve it from memory, renewed in the background once it is
        // older than the cache time, so a read never waits on a busy database after the first one
        // (a player's own rank is always read fresh).
        var cacheFor = TimeSpan.FromMilliseconds(options.Value.BoardCacheMilliseconds);
        // A view read for one character carries that character's own entry, so it is not stored
        // where other callers would receive it. A cache time of zero or less turns caching off.
        if (own is not null || cacheFor <= TimeSpan.Zero) return await ReadFresh(board, top, own, ct);
        var key = (board, top);
        if (_cache.TryGetValue(key, out var hit))
        {
            // Only the reader that manages to add the key starts a renewal. With a cache time of
            // 2000 ms, a view stored at 0 and read at 2500 is returned as it is while the renewal
            // runs, and later reads get the new one.
            if (hit.Until <= clock.GetUtcNow() && _renewing.TryAdd(key, 0))
                _ = Task.Run(async () =>
                {
                    // The new expiry is computed before the query starts, so query time counts
                    // against it. The caller's token is not used, because the renewal has to
                    // outlive the request that set it off.
                    try { _cache[key] = (clock.GetUtcNow() + cacheFor, await ReadFresh(board, top, null, CancellationToken.None)); }
                    catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException) { }   // the next read tries again
                    finally { _renewing.TryRemove(key, out _); }
                }, CancellationToken.None);
            return hit.View;
        }
        // Nothing is cached yet, so this caller waits. Several first readers may each run the
        // query, and the last to finish sets the entry.
        var view = await ReadFresh(board, top, null, ct);
        _cache[key] = (clock.GetUtcNow() + cacheFor, view);
        return view;
    }

    private async Task<BoardView> ReadFresh(string board, int top, Guid? own, CancellationToken ct)
    {
        await using var db = store.Open();
        if (board == Rift) return await ReadRift(db, top, own, ct);
        if (board == Level) return await ReadLevel(db, top, own, ct);
        // Read has already checked the name, so what is left begins with the prefix: "boss-hard"
        // becomes "hard", the lower-case form stored in BossBestRow.Difficulty.
        return await ReadBoss(db, board, board[BossPrefix.Length..], top, own, ct);
    }

    private static async Task<BoardView> ReadRift(LadderDb db, int top, Guid? own, CancellationToken ct)
    {
        // Level 0 means no rift was cleared. The own-entry lookup starts from the same filter, so
        // such a character gets no own entry either.
        var q = db.Characters.AsNoTracking().Where(c => c.RiftLevel > 0);
        var rows = await q.OrderByDescending(c => c.RiftLevel).ThenByDescending(c => c.RiftTimeLeft).ThenBy(c => c.CreatedAtMs).ThenBy(c => c.Id)
            .Take(top).Select(c => new { c.Id, c.Name, c.RiftLevel, c.RiftTimeLeft }).ToListAsync(ct);
        var entries = rows.Select((r, i) => new BoardEntry(i + 1, r.Id, r.Name, r.RiftLevel, r.RiftTimeLeft, RiftDetail(r.RiftLevel, r.RiftTimeLeft))).ToList();
        BoardEntry? mine = null;
        if (own is { } id && await q.Where(c => c.Id == id).Select(c => new { c.Id, c.Name, c.RiftLevel, c.RiftTimeLeft, c.CreatedAtMs }).FirstOrDefaultAsync(ct) is { } me)
        {
            // Counts the rows ahead. For level 12 with 30 s left, rows at 13 with 5 s, 12 with 41
            // s, and 12 with 30 s but created earlier all count, while 12 with 20 s does not:
            // three ahead, so rank 4.
            int better = await q.CountAsync(c => c.RiftLevel > me.RiftLevel
                || (c.RiftLevel == me.RiftLevel && c.RiftTimeLeft > me.RiftTimeLeft)
                || (c.RiftLevel == me.RiftLevel && c.RiftTimeLeft == me.RiftTimeLeft && c.CreatedAtMs < me.CreatedAtMs), ct);
            mine = new BoardEntry(better + 1, me.Id, me.Name, me.RiftLevel, me.RiftTimeLeft, RiftDetail(me.RiftLevel, me.RiftTimeLeft));
        }
        return new BoardView(Rift, entries, mine);
    }

    private static async Task<BoardView> ReadLevel(LadderDb db, int top, Guid? own, CancellationToken ct)
    {
        // New rows start at hero level 1, so the level alone cannot tell who has played; one
        // verified segment is required.
        var q = db.Characters.AsNoTracking().Where(c => c.VerifiedSegments > 0);
        var rows = await q.OrderByDescending(c => c.HeroLevel).ThenByDescending(c => c.Experience).ThenBy(c => c.CreatedAtMs).ThenBy(c => c.Id)
            .Take(top).Select(c => new { c.Id, c.Name, c.HeroLevel, c.Experience }).ToListAsync(ct);
        var entries = rows.Select((r, i) => new BoardEntry(i + 1, r.Id, r.Name, r.HeroLevel, r.Experience, LevelDetail(r.HeroLevel, r.Experience))).ToList();
        BoardEntry? mine = null;
        if (own is { } id && await q.Where(c => c.Id == id).Select(c => new { c.Id, c.Name, c.HeroLevel, c.Experience, c.CreatedAtMs }).FirstOrDefaultAsync(ct) is { } me)
        {
            int better = await q.CountAsync(c => c.HeroLevel > me.HeroLevel
                || (c.HeroLevel == me.HeroLevel && c.Experience > me.Experience)
                || (c.HeroLevel == me.HeroLevel && c.Experience == me.Experience && c.CreatedAtMs < me.CreatedAtMs), ct);
            mine = new BoardEntry(better + 1, me.Id, me.Name, me.HeroLevel, me.Experience, LevelDetail(me.HeroLevel, me.Experience));
        }
        return new BoardView(Level, entries, mine);
    }

    private static async Task<BoardView> ReadBoss(LadderDb db, string board, string difficulty, int top, Guid? own, CancellationToken ct)
    {
        // Name and creation time live on the character, so the join supplies what the listing and
        // the tie order need.
        var q = from b in db.BossBests.AsNoTracking()
                join c in db.Characters.AsNoTracking() on b.CharacterId equals c.Id
                where b.Difficulty == difficulty
                select new { c.Id, c.Name, b.Seconds, c.CreatedAtMs };
        // Ascending, unlike the other boards, since fewer seconds are better; the count for the
        // own entry uses less-than to match.
        var rows = await q.OrderBy(r => r.Seconds).ThenBy(r => r.CreatedAtMs).ThenBy(r => r.Id).Take(top).ToListAsync(ct);
        var entries = rows.Select((r, i) => new BoardEntry(i + 1, r.Id, r.Name, r.Seconds, 0, BossDetail(r.Seconds))).ToList();
        BoardEntry? mine = null;
        if (own is { } id && await q.FirstOrDefaultAsync(r => r.Id == id, ct) is { } me)
        {
            int better = await q.CountAsync(r => r.Seconds < me.Seconds || (r.Seconds == me.Seconds && r.CreatedAtMs < me.CreatedAtMs), ct);
            mine = new BoardEntry(better + 1, me.Id, me.Name, me.Seconds, 0, BossDetail(me.Seconds));
        }
        return new BoardView(board, entries, mine);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every server. Times are rounded
    /// for display only, so 61.24 and 61.21 both read 61.2 but still rank apart.
    /// </summary>
    private static string RiftDetail(int level, float left) =>
        string.Create(CultureInfo.InvariantCulture, $"Rift {level}, {left:0.0} s left");
    private static string LevelDetail(int level, long exp) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {level}, {exp} exp");
    private static string BossDetail(float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s");
}
