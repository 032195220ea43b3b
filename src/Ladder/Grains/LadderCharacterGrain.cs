/*
 * Decides whether a submitted segment extends a character's verified history, and records the
 * result. Submit reads the character and refuses unknown, duplicate and out-of-order submissions
 * without storing anything. What remains goes to a verifier grain, and Record and Save then write
 * the segment row and, if it verified, the character's new end state and best results in one
 * transaction. Each verified segment's end hash becomes the start hash required of the next, so
 * the segments form a chain. That chain relies on the grain handling one submission at a time.
 */
using System.Text.Json;
using Cindervault.Ladder.Store;
using Cindervault.Ladder.Verification;
using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Grains;

/// <summary>
/// The only writer of a character's verified state. Its state lives in the ladder database (read at
/// each submission, written in one transaction per recorded segment), so a re-activation on another
/// silo carries on exactly where the last verified segment ended.
/// </summary>
public sealed class LadderCharacterGrain(LadderStore store, TimeProvider clock, ILogger<LadderCharacterGrain> logger)
    : Grain, ILadderCharacterGrain
{
    public async Task<SubmitResult> Submit(SegmentSubmission submission)
    {
        var id = this.GetPrimaryKey();
        // The reading context is closed before the re-simulation starts, so no connection stays
        // open during that long work.
        await using (var db = store.Open())
        {
            var ch = await db.Characters.AsNoTracking().FirstOrDefaultAsync(c => c.Id == id);
            if (ch is null) return new SubmitResult(SubmitOutcome.NotFound, 0, null);
            // A client that lost the answer sends again: tell it how the first submission went.
            var earlier = await db.Segments.AsNoTracking().Where(s => s.CharacterId == id && s.BodyHash == submission.BodyHash)
                .Select(s => new { s.Number, s.Status }).FirstOrDefaultAsync();
            if (earlier is not null)
                return new SubmitResult(SubmitOutcome.Duplicate, earlier.Number, "This segment was submitted before.", earlier.Status);
            // Only a verified segment moves EndProfileHash. After a rejection, a different
            // recording from the same start is still accepted for checking, while one that starts
            // from an older verified state is refused.
            if (!string.Equals(submission.Header.StartProfileHash, ch.EndProfileHash, StringComparison.Ordinal))
                return new SubmitResult(SubmitOutcome.OutOfOrder, 0, "The segment does not start from the last verified state.");
        }

        // The verifier is a stateless worker, so key 0 does not tie the submissions of different
        // characters to a single activation.
        var check = await GrainFactory.GetGrain<IVerifierGrain>(0).Verify(submission.Replay);
        // The header said where it starts; the re-simulation must agree before anything counts.
        if (check.Verified && !string.Equals(check.StartProfileHash, submission.Header.StartProfileHash, StringComparison.Ordinal))
            check = SegmentCheck.Rejected("The re-simulation started from another profile than its header names.", check.StartProfileHash, check.Frames, check.Seconds);
        // Save dereferences the end hash and ApplyEarnings the end preferences, so a verified
        // check without either is turned into a rejection here.
        if (check.Verified && (check.EndProfileHash is null || check.EndPrefs is null))
            check = SegmentCheck.Rejected("The re-simulation gave no end state.", check.StartProfileHash, check.Frames, check.Seconds);
        return await Record(id, submission, check);
    }

    /// <summary>
    /// Handles verified and rejected checks alike: both are stored and both get a number. The clock
    /// is read once, so SubmittedAtMs and LastVerifiedAtMs agree.
    /// </summary>
    private async Task<SubmitResult> Record(Guid id, SegmentSubmission submission, SegmentCheck check)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        int number = await store.Write(db => Save(db, id, submission, check, now));
        if (check.Verified) logger.LogInformation("Character {Id} segment {Segment} verified ({Frames} frames)", id, number, check.Frames);
        else logger.LogInformation("Character {Id} segment {Segment} rejected: {Reason}", id, number, check.Reason);
        return new SubmitResult(check.Verified ? SubmitOutcome.Verified : SubmitOutcome.Rejected, number, check.Verified ? null : check.Reason);
    }

    private static async Task<int> Save(LadderDb db, Guid id, SegmentSubmission submission, SegmentCheck check, long now)
    {
        // If anything throws before the commit, disposing the transaction rolls it back, so the
        // segment row, the counters and the bests are never stored apart from each other.
        await using var tx = await db.Database.BeginTransactionAsync();
        var ch = await db.Characters.FirstAsync(c => c.Id == id);
        // Numbers count rejected segments too, while VerifiedSegments does not. After one verified
        // and one rejected segment, the next is number 3 and, if verified, raises VerifiedSegments
        // to 2.
        int number = ch.SegmentCount + 1;
        ch.SegmentCount = number;
        db.Segments.Add(new SegmentRow
        {
            CharacterId = id, Number = number, BodyHash = submission.BodyHash,
            Status = check.Verified ? SegmentStatus.Verified : SegmentStatus.Rejected,
            Reason = check.Verified ? null : Truncate(check.Reason ?? "Verification failed."),
            StartProfileHash = submission.Header.StartProfileHash, EndProfileHash = check.EndProfileHash,
            Frames = check.Frames, VerifySeconds = check.Seconds, SubmittedAtMs = now,
        });
        // A rejected segment changes nothing on the character except SegmentCount.
        if (check.Verified)
        {
            ch.VerifiedSegments++;
            ch.EndProfileHash = check.EndProfileHash!;
            ch.EndPrefsJson = JsonSerializer.Serialize(check.EndPrefs);
            ch.LastVerifiedAtMs = now;
            ApplyEarnings(ch, check);
            foreach (var (key, seconds) in FastestKills(check.Earnings))
            {
                var best = await db.BossBests.FirstOrDefaultAsync(b => b.CharacterId == id && b.Difficulty == key);
                if (best is null) db.BossBests.Add(new BossBestRow { CharacterId = id, Difficulty = key, Seconds = seconds, Segment = number });
                else if (seconds < best.Seconds) { best.Seconds = seconds; best.Segment = number; }
            }
        }
        await db.SaveChangesAsync();
        await tx.CommitAsync();
        return number;
    }

    /// <summary>Level and experience are the verified end state's; the rift entry is the best run so far.</summary>
    private static void ApplyEarnings(CharacterRow ch, SegmentCheck check)
    {
        var prefs = check.EndPrefs!;
        var e = check.Earnings;
        // The end preferences win, then the reported earnings, then the value already stored. A
        // missing or unreadable preference therefore does not reset the level or experience.
        ch.HeroLevel = ReadInt(prefs, "PlayerLevel") ?? e?.HeroLevel ?? ch.HeroLevel;
        ch.Experience = ReadInt(prefs, "CurrExp") ?? e?.Experience ?? ch.Experience;
        // A higher rift level wins whatever time was left; at the same level, more time left wins.
        // Level 12 with 5 seconds beats level 11 with 60, and an exact tie changes nothing.
        // Non-finite times are refused.
        if (e is { RiftCleared: true, RiftLevel: > 0 } && float.IsFinite(e.RiftTimeLeft)
            && (e.RiftLevel > ch.RiftLevel || (e.RiftLevel == ch.RiftLevel && e.RiftTimeLeft > ch.RiftTimeLeft)))
        {
            ch.RiftLevel = e.RiftLevel;
            ch.RiftTimeLeft = e.RiftTimeLeft;
        }
    }

    /// <summary>The segment's fastest kill per difficulty the game knows (a session may kill several bosses).</summary>
    private static Dictionary<string, float> FastestKills(SegmentEarnings? earnings)
    {
        var fastest = new Dictionary<string, float>(StringComparer.Ordinal);
        if (earnings is null) return fastest;
        foreach (var kill in earnings.BossKills)
        {
            var key = DifficultyNames.Key(kill.Difficulty);
            // Unknown difficulties and negative or non-finite times are skipped one by one, so the
            // segment's other kills still count. Of kills at 41.5 and 38 seconds under one key, 38
            // is kept.
            if (key is null || !float.IsFinite(kill.Seconds) || kill.Seconds < 0) continue;
            if (!fastest.TryGetValue(key, out var s) || kill.Seconds < s) fastest[key] = kill.Seconds;
        }
        return fastest;
    }

    /// <summary>
    /// Returns null for a missing key, text that is not a number or a value outside the int range,
    /// which lets the caller's fallback apply.
    /// </summary>
    private static int? ReadInt(IReadOnlyDictionary<string, string> prefs, string key) =>
        prefs.TryGetValue(key, out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>
    /// Cuts the reason to at most 500 characters before it is stored; the caller's SubmitResult
    /// keeps the full text.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 500 ? s : s[..500];
}
