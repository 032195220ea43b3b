using System.Buffers;
using System.Text;
using System.Text.Json;
using Cindervault.Engine;

namespace Cindervault.Game.run;

/// <summary>
/// A session recorded as a replay: <see cref="Begin"/> writes the header from the host as it stands
/// (seed, screen, the whole preference store) and loads the first scene; the host is then stepped as
/// usual (one 1/60 s frame a step); <see cref="End"/> is the orderly exit — the scene unloads as on a
/// scene change, the store is saved, and the end (steps, hash of the saved store, outcome) is written.
/// The verifier re-simulates exactly this sequence. Main thread of the host.
/// </summary>
public sealed class RecordedSession : IDisposable
{
    private readonly GameHost _host;

    private RecordedSession(GameHost host, ReplayRecorder recorder) { _host = host; Recorder = recorder; }

    public ReplayRecorder Recorder { get; }
    /// <summary>Set by <see cref="End"/>.</summary>
    public RunOutcome? Outcome { get; private set; }
    public IReadOnlyDictionary<string, object>? EndPrefs { get; private set; }

    public static RecordedSession Begin(GameHost host, Stream output, string startScene, bool ownsOutput = true)
    {
        var header = new ReplayHeader(ReplayVerifier.GameVersion, ReplayVerifier.ContentHash, host.Seed, startScene,
            host.Screen.Width, host.Screen.Height, host.Screen.Fullscreen, host.Screen.UiScale, host.Prefs.Snapshot());
        var recorder = ReplayRecorder.Start(host, output, header, ownsOutput);
        var session = new RecordedSession(host, recorder);
        host.LoadScene(startScene);
        return session;
    }

    /// <summary>The orderly exit: unload the scene (savers write), save the store, write the end.
    /// A save that fails is logged; the end still describes the store as it stands.</summary>
    public ReplayEnd End()
    {
        _host.UnloadScene();
        try { _host.Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _host.Log.Error($"Saving failed: {e.Message}"); }
        var prefs = _host.Prefs.Snapshot();
        EndPrefs = prefs;
        Outcome = RunOutcomeTracker.Of(_host).Outcome(_host.Prefs);
        return Recorder.Finish(ReplayVerifier.PrefsHash(ReplayVerifier.PrefsText(prefs)), OutcomeText(Outcome), prefs);
    }

    /// <summary>The outcome as the replay's end stores it: camel-case JSON of its members in order, as
    /// the serializer writes it (recorded replays compare this text, so it must not change). PERF:
    /// written by hand, since the serializer's first use cost a tenth of a window run's start and exit.</summary>
    public static string OutcomeText(RunOutcome outcome)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenesVisited");
            foreach (var scene in outcome.ScenesVisited) w.WriteStringValue(scene);
            w.WriteEndArray();
            w.WriteNumber("kills", outcome.Kills);
            w.WriteNumber("gold", outcome.Gold);
            w.WriteNumber("experience", outcome.Experience);
            w.WriteNumber("heroLevel", outcome.HeroLevel);
            w.WriteNumber("riftLevel", outcome.RiftLevel);
            w.WriteNumber("riftTimeLeft", outcome.RiftTimeLeft);
            w.WriteBoolean("riftCleared", outcome.RiftCleared);
            w.WriteStartArray("bossKills");
            foreach (var kill in outcome.BossKills)
            {
                w.WriteStartObject();
                w.WriteString("difficulty", kill.Difficulty);
                w.WriteNumber("seconds", kill.Seconds);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Closes the recording without an end (a crash or an aborted run keeps its steps).</summary>
    public void Dispose() => Recorder.Dispose();
}
