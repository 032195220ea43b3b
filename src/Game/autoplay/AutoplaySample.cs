namespace Cindervault.Game.autoplay;

/// <summary>One row of an autoplay report: game seconds into the run and the totals so far.</summary>
public sealed record AutoplaySample(float Time, int Kills, int Deaths, int Gold, float Experience, IReadOnlyDictionary<string, int> DropsByRarity);
