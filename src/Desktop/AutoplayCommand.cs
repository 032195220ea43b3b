using Cindervault.Engine;
using Cindervault.Game.autoplay;

namespace Cindervault.Desktop;

/// <summary><c>--autoplay N [--seed S] [--mode M]</c>: N whole bot runs headless, from the data
/// directory's save when it has one (read, never written) or a fresh profile. Replays go to
/// <c>replays/</c>, the report to <c>autoplay/</c>. Exit 0, or 1 when a run stalled or did not finish.</summary>
public static class AutoplayCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataDirs.Prepare(options.DataDir ?? DataDirs.Default(), out var dirError);
        if (dataDir == null) { error.WriteLine($"Cindervault: the data directory cannot be used: {dirError}"); return 2; }
        IReadOnlyDictionary<string, object>? start = null;
        if (File.Exists(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName)))
        {
            var prefs = PreferenceStoreFactory.Open(dataDir, new Log(), out var damage, out _);
            if (damage != null) { error.WriteLine($"Cindervault: the save cannot be read: {damage.Message}"); return 2; }
            start = prefs.Snapshot();
        }
        var runs = Autoplay.PlayRuns(dataDir, options.Autoplay, options.Seed, options.Mode, start, output);
        output.WriteLine($"report in {Path.Combine(dataDir, "autoplay")}");
        return runs.All(r => r.Completed && r.Stalls.Count == 0) ? 0 : 1;
    }
}
