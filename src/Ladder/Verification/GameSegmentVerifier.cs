using Cindervault.Engine;
using Cindervault.Game.run;

namespace Cindervault.Ladder.Verification;

/// <summary>The real thing: the game's own headless re-simulation (<see cref="ReplayVerifier"/>),
/// the same build as the players'. Thread-safe: every call makes its own host.</summary>
public sealed class GameSegmentVerifier : ISegmentVerifier
{
    public string GameVersion => ReplayVerifier.GameVersion;
    public string ContentHash => ReplayVerifier.ContentHash;
    public string FreshProfileHash => ReplayVerifier.FreshProfileHash;

    public SegmentHeader ReadHeader(ReadOnlySpan<byte> replay)
    {
        try
        {
            var h = ReplayVerifier.ReadHeader(replay);
            return new SegmentHeader(h.GameVersion, h.ContentHash, h.StartProfileHash);
        }
        catch (Exception e) when (e is ReplayFormatException or ArgumentException or FormatException or OverflowException
                                      or InvalidDataException or EndOfStreamException or IndexOutOfRangeException)
        {
            throw new SegmentFormatException(e is ReplayFormatException ? e.Message : "The header is damaged.", e);
        }
    }

    public SegmentCheck Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken)
    {
        var v = ReplayVerifier.Verify(replay, cancellationToken);
        string start = v.Header?.StartProfileHash ?? "";
        if (v.Verdict != ReplayVerdict.Verified)
            return SegmentCheck.Rejected(v.Reason ?? v.Verdict.ToString(), start, v.Frames, v.Seconds);
        return new SegmentCheck(true, null, start, v.EndProfileHash, v.EndPrefs, v.Frames, Earnings(v.Outcome), v.Seconds);
    }

    /// <summary>The outcome's rift level is the level cleared in time (0 for none): the board's own measure.</summary>
    private static SegmentEarnings? Earnings(RunOutcome? o) => o is null ? null : new SegmentEarnings(
        o.HeroLevel, o.Experience, o.RiftCleared ? o.RiftLevel : 0, o.RiftTimeLeft, o.RiftCleared,
        o.BossKills.Select(k => new SegmentBossKill(k.Difficulty, k.Seconds)).ToList());
}
