using Cindervault.Engine;
using Cindervault.Game.autoplay;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.replays;

/// <summary>
/// Recorded sessions kept under tests/Game.Tests/replays/corpus re-simulate to their recorded end on
/// every build: a change that alters what a recorded input does fails here. When a rule changes on
/// purpose, re-record: CV_RECORD_CORPUS=1 dotnet test --filter CorpusTests rewrites the bot ones
/// (the window session: see the corpus README).
/// </summary>
public class CorpusTests
{
    /// <summary>The bot recordings: name, seed, mode, and whether it starts from the first one's end.</summary>
    private static readonly (string Name, int Seed, string Mode, bool Chained)[] Bot =
    [
        ("bot-normal-fresh", 21, "Normal", false),
        ("bot-hard-chained", 22, "Hard", true),
    ];

    private static List<string> Names() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "corpus"), "*" + ReplayFormat.FileExtension)
            .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var n in Names()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_recorded_session_still_reproduces_its_end(string file)
    {
        var v = ReplayVerifier.Verify(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "corpus", file)), requireSameBuild: false);
        Assert.True(v.Verdict == ReplayVerdict.Verified, $"{file}: {v.Reason} — re-record the corpus if a rule changed on purpose");
    }

    [Fact]
    public void The_corpus_holds_the_bot_runs_and_a_window_session()
    {
        if (Environment.GetEnvironmentVariable("CV_RECORD_CORPUS") == "1") Record();
        var names = Names();
        foreach (var b in Bot) Assert.Contains(b.Name + ReplayFormat.FileExtension, names);
        Assert.Contains("window-session" + ReplayFormat.FileExtension, names);
    }

    private static void Record()
    {
        var dir = SourceCorpus();
        IReadOnlyDictionary<string, object> prefs = new Dictionary<string, object>();
        foreach (var b in Bot)
        {
            var output = new MemoryStream();
            var run = Autoplay.PlayRun(1, b.Seed, PreferenceText.Restore(b.Chained ? prefs : new Dictionary<string, object>()), b.Mode, output);
            Assert.True(run.Completed, $"{b.Name} did not get back to the Inn");
            prefs = run.EndPrefs;
            File.WriteAllBytes(Path.Combine(dir, b.Name + ReplayFormat.FileExtension), output.ToArray());
            File.Copy(Path.Combine(dir, b.Name + ReplayFormat.FileExtension), Path.Combine(AppContext.BaseDirectory, "corpus", b.Name + ReplayFormat.FileExtension), true);
        }
    }

    private static string SourceCorpus()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cindervault.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        return Path.Combine(d!.FullName, "tests", "Game.Tests", "replays", "corpus");
    }
}
