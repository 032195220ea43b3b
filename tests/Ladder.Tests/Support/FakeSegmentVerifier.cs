/*
 * Stands in for the real re-simulation by reading the outcome out of the submitted bytes. Encode
 * writes Magic followed by the JSON of a FakeSegment, and Parse undoes that for both ReadHeader
 * and Verify. Bytes that do not parse make ReadHeader throw but make Verify return a rejection.
 */
using System.Text;
using System.Text.Json;
using Cindervault.Ladder.Verification;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>Scripted re-simulation for the board rules: a "replay" is a magic line and a JSON
/// description of what re-simulating it gives (see <see cref="ScriptedSegments"/>).</summary>
public sealed class FakeSegmentVerifier : ISegmentVerifier
{
    public const string Magic = "CVFAKE1\n";
    public const string Fresh = "fresh-profile";
    public string GameVersion => "test-build";
    public string ContentHash => "test-content";
    public string FreshProfileHash => Fresh;

    public SegmentHeader ReadHeader(ReadOnlySpan<byte> replay)
    {
        var f = Parse(replay) ?? throw new SegmentFormatException("not a replay");
        return new SegmentHeader(f.Version, f.Content, f.Start);
    }

    public SegmentCheck Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken)
    {
        var f = Parse(replay);
        if (f is null) return SegmentCheck.Rejected("unreadable");
        // A segment with Fail set still has a readable header, so it is refused only here, with
        // its start hash kept in the result.
        if (f.Fail is { } why) return SegmentCheck.Rejected(why, f.Start, 60);
        var prefs = new Dictionary<string, string> { ["PlayerLevel"] = f.Level.ToString(), ["CurrExp"] = f.Exp.ToString(), ["Chain"] = f.End };
        // The flag after Left follows from Rift: 0 gives false, 3 gives true.
        return new SegmentCheck(true, null, f.Start, f.End, prefs, 600,
            new SegmentEarnings(f.Level, f.Exp, f.Rift, f.Left, f.Rift > 0, f.Bosses.Select(b => new SegmentBossKill(b.Difficulty, b.Seconds)).ToList()), 0.01);
    }

    private static FakeSegment? Parse(ReadOnlySpan<byte> replay)
    {
        var magic = Encoding.ASCII.GetBytes(Magic);
        // Null covers a missing magic line, malformed JSON and the JSON literal null alike.
        if (!replay.StartsWith(magic)) return null;
        try { return JsonSerializer.Deserialize<FakeSegment>(replay[magic.Length..]); }
        catch (JsonException) { return null; }
    }

    public static byte[] Encode(FakeSegment s) => [.. Encoding.ASCII.GetBytes(Magic), .. JsonSerializer.SerializeToUtf8Bytes(s)];
}

public sealed record FakeBoss(string Difficulty, float Seconds);

public sealed record FakeSegment(string Version, string Content, string Start, string End, int Level, long Exp,
    int Rift, float Left, FakeBoss[] Bosses, string? Fail = null);
