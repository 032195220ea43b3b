using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Cindervault.Engine;

namespace Cindervault.Game.run;

/// <summary>
/// Re-simulates replays headless and says whether they reproduce their recorded end: same step
/// count, same hash of the preference store saved at the orderly exit, same outcome. Any thread;
/// each call makes its own host, so calls on different threads run side by side. It never throws for
/// bad input: a file that cannot be read is <see cref="ReplayVerdict.Unreadable"/>, one whose bytes
/// were changed (checksum) or whose re-simulation ends elsewhere is <see cref="ReplayVerdict.Mismatch"/>.
/// </summary>
public static class ReplayVerifier
{
    private static readonly Lazy<string> Content = new(ComputeContentHash);

    /// <summary>Game build identity the ladder compares with a header's.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayVerifier).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayVerifier).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Hash of the game's content tables (every embedded data file, by name and bytes).</summary>
    public static string ContentHash => Content.Value;

    /// <summary>Hash of a snapshot's progress keys: every key except those beginning "Settings." or
    /// "Binding.", sorted by key (ordinal), each key and value as UTF-8 ended by a zero byte.</summary>
    public static string ProfileHash(IReadOnlyDictionary<string, string> prefs) => Hash(prefs, progressOnly: true);

    public static string FreshProfileHash { get; } = ProfileHash(new Dictionary<string, string>());

    /// <summary>Hash of a whole snapshot (settings included), as a replay's end records it.</summary>
    public static string PrefsHash(IReadOnlyDictionary<string, string> prefs) => Hash(prefs, progressOnly: false);

    public static bool IsProgressKey(string key) =>
        !key.StartsWith("Settings.", StringComparison.Ordinal) && !key.StartsWith("Binding.", StringComparison.Ordinal);

    /// <summary>A store snapshot with its values as text (ints and floats in the invariant culture).</summary>
    public static IReadOnlyDictionary<string, string> PrefsText(IReadOnlyDictionary<string, object> prefs)
    {
        var d = new Dictionary<string, string>(prefs.Count, StringComparer.Ordinal);
        foreach (var kv in prefs) d[kv.Key] = ReplayFormat.PrefText(kv.Value);
        return d;
    }

    /// <exception cref="ReplayFormatException">Not a replay, another version, cut short, or a changed header.</exception>
    public static ReplayHeaderInfo ReadHeader(ReadOnlySpan<byte> replay) => Info(ReplayFile.ReadHeader(replay));

    public static ReplayVerification Verify(ReadOnlySpan<byte> replay, CancellationToken cancellationToken = default) =>
        Verify(replay, requireSameBuild: true, cancellationToken);

    /// <summary>As <see cref="Verify(ReadOnlySpan{byte}, CancellationToken)"/>; without
    /// <paramref name="requireSameBuild"/> a replay of another build (version or content) is
    /// re-simulated anyway — for the regression corpus, which must still reproduce after a commit
    /// that changed no rule.</summary>
    public static ReplayVerification Verify(ReadOnlySpan<byte> replay, bool requireSameBuild, CancellationToken cancellationToken = default)
    {
        var clock = Stopwatch.StartNew();
        ReplayFile file;
        try { file = ReplayFile.Parse(replay); }
        catch (ReplayChecksumException e) { return Fail(ReplayVerdict.Mismatch, e.Message, null, clock); }
        catch (ReplayFormatException e) { return Fail(ReplayVerdict.Unreadable, e.Message, null, clock); }
        catch (Exception e) when (e is ArgumentException or OverflowException or IndexOutOfRangeException or InvalidOperationException or OutOfMemoryException)
        {
            // Bad input never throws out of here; a reader fault is still named.
            return Fail(ReplayVerdict.Unreadable, $"The replay is damaged ({e.GetType().Name}: {e.Message}).", null, clock);
        }
        var info = Info(file.Header);
        var h = file.Header;
        var end = file.End;
        if (end == null)
            return Fail(ReplayVerdict.Unreadable, $"The replay has no end: the session stopped after {file.StepCount} steps without an orderly exit (a crash?), so there is nothing to compare.", info, clock);
        if (requireSameBuild && (h.GameVersion != GameVersion || h.ContentHash != ContentHash))
            return Fail(ReplayVerdict.Mismatch, $"The replay was recorded by game {h.GameVersion} (content {Short(h.ContentHash)}); this is {GameVersion} (content {Short(ContentHash)}).", info, clock);
        if (end.Frames != file.StepCount)
            return Fail(ReplayVerdict.Mismatch, $"The replay's end says {end.Frames} steps but it holds {file.StepCount}.", info, clock);

        var previous = GameHost.HasCurrent ? GameHost.Current : null;
        try
        {
            var prefs = PreferenceText.Restore(h.StartPrefs);
            using var host = GameHost.CreateHeadless(h.Seed, prefs);
            host.Screen.SetSize(h.ScreenWidth, h.ScreenHeight);
            host.Screen.Fullscreen = h.Fullscreen;
            if (!host.Scenes.Contains(h.StartScene))
                return Fail(ReplayVerdict.Mismatch, $"The replay starts in a scene this build does not have ('{h.StartScene}').", info, clock);
            using var player = new ReplayPlayer(host, file);
            host.LoadScene(h.StartScene);
            while (player.Step())
                if ((player.Frame & 1023) == 0) cancellationToken.ThrowIfCancellationRequested();
            player.PlayTrailingClicks();
            host.UnloadScene();
            host.Prefs.Save();

            var endPrefs = PrefsText(host.Prefs.Snapshot());
            var outcome = RunOutcomeTracker.Of(host).Outcome(host.Prefs);
            string endHash = PrefsHash(endPrefs);
            string outcomeText = RecordedSession.OutcomeText(outcome);
            string? reason = null;
            if (endHash != end.EndPrefsHash) reason = $"The re-simulation ends with another saved state (hash {Short(endHash)}, recorded {Short(end.EndPrefsHash)}){Differences(end.EndPrefs, endPrefs)}.";
            else if (outcomeText != end.Outcome) reason = $"The re-simulation ends with another outcome: {outcomeText}, recorded {end.Outcome}.";
            return new ReplayVerification(reason == null ? ReplayVerdict.Verified : ReplayVerdict.Mismatch, reason, info,
                player.Frame, outcome, endHash, ProfileHash(endPrefs), endPrefs, clock.Elapsed.TotalSeconds);
        }
        catch (ReplayFormatException e) { return Fail(ReplayVerdict.Unreadable, e.Message, info, clock); }
        catch (OperationCanceledException) { throw; }
        catch (Exception e) { return Fail(ReplayVerdict.Mismatch, $"The re-simulation failed: {e.GetType().Name}: {e.Message}", info, clock); }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>": Key recorded → re-simulated, ..." for the first few keys that differ, when the file kept its end state.</summary>
    private static string Differences(IReadOnlyDictionary<string, object>? recorded, IReadOnlyDictionary<string, string> now)
    {
        if (recorded == null) return "";
        var was = PrefsText(recorded);
        var keys = new SortedSet<string>(was.Keys, StringComparer.Ordinal);
        keys.UnionWith(now.Keys);
        var parts = new List<string>();
        int more = 0;
        foreach (var k in keys)
        {
            string? a = was.GetValueOrDefault(k), b = now.GetValueOrDefault(k);
            if (a == b) continue;
            if (parts.Count >= 4) { more++; continue; }
            parts.Add($"{k} {Clip(a)} → {Clip(b)}");
        }
        if (parts.Count == 0) return "";
        return ": " + string.Join(", ", parts) + (more > 0 ? $" and {more} more" : "");
    }

    private static string Clip(string? v) => v == null ? "(none)" : v.Length > 24 ? v[..21] + "..." : v;

    private static ReplayVerification Fail(ReplayVerdict verdict, string reason, ReplayHeaderInfo? info, Stopwatch clock) =>
        new(verdict, reason, info, 0, null, null, null, null, clock.Elapsed.TotalSeconds);

    private static ReplayHeaderInfo Info(ReplayHeader h)
    {
        var start = PrefsText(h.StartPrefs);
        return new ReplayHeaderInfo(h.FormatVersion, h.GameVersion, h.ContentHash, h.Seed, ProfileHash(start), start);
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    private static string Hash(IReadOnlyDictionary<string, string> prefs, bool progressOnly)
    {
        var keys = new List<string>(prefs.Count);
        foreach (var k in prefs.Keys) if (!progressOnly || IsProgressKey(k)) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> zero = [0];
        foreach (var k in keys)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(k));
            sha.AppendData(zero);
            sha.AppendData(Encoding.UTF8.GetBytes(prefs[k]));
            sha.AppendData(zero);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static string ComputeContentHash()
    {
        var asm = typeof(ReplayVerifier).Assembly;
        var names = asm.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var n in names)
        {
            using var s = asm.GetManifestResourceStream(n);
            if (s == null) continue;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            sha.AppendData(Encoding.UTF8.GetBytes(n));
            sha.AppendData(BitConverter.GetBytes(ms.Length));
            sha.AppendData(ms.ToArray());
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
