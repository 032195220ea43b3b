using Cindervault.Game.run;

namespace Cindervault.Game.autoplay;

/// <summary>A finished bot run: where its replay and report went, its outcome, whether it got back to
/// the Inn after a dungeon, and every stretch of 60 s without progress (a soft lock).</summary>
public sealed record AutoplayRun(int Number, int Seed, string? ReplayPath, RunOutcome Outcome, int Deaths, long Frames,
    bool Completed, IReadOnlyList<string> Stalls, IReadOnlyList<AutoplaySample> Samples, IReadOnlyDictionary<string, object> EndPrefs)
{
    public int Revives { get; init; }
    public int PotionsDrunk { get; init; }
    public int ChestsOpened { get; init; }
    public int ItemsSold { get; init; }
    public int ItemsBought { get; init; }
    /// <summary>Errors the run's host logged (a failing component step is one).</summary>
    public int Errors { get; init; }
}
