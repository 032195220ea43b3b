using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.autoplay;

/// <summary>Real replays made headless, for tests (the ladder's too): a seed, a start preference
/// snapshot and a short run of the <see cref="RunBot"/>. Segments chain: start segment n+1 from
/// segment n's verified end preferences.</summary>
public static class ReplayFixtures
{
    /// <summary>Records <paramref name="seconds"/> of the bot from the title scene (a fresh profile
    /// creates its hero first) and ends in order. Deterministic: the same arguments give the same bytes.</summary>
    public static byte[] Record(int seed, IReadOnlyDictionary<string, string>? startPrefs, float seconds, string mode = Difficulties.Normal) =>
        Record(seed, PreferenceText.Restore(startPrefs ?? new Dictionary<string, string>()), seconds, mode, "Home");

    public static byte[] Record(int seed, IPreferenceStore prefs, float seconds, string mode, string startScene)
    {
        var previous = GameHost.HasCurrent ? GameHost.Current : null;
        try
        {
            using var host = GameHost.CreateHeadless(seed, prefs);
            var output = new MemoryStream();
            var session = RecordedSession.Begin(host, output, startScene, ownsOutput: false);
            var bot = new RunBot(host) { Mode = mode };
            int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
            for (int i = 0; i < frames; i++) bot.Step();
            session.End();
            return output.ToArray();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
