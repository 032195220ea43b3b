using System.Globalization;
using Cindervault.Engine;
using Cindervault.Game.run;
using Cindervault.Game.settings;

namespace Cindervault.Desktop;

/// <summary>
/// Records the window's session into "replays/" in the data directory: prunes the oldest replays past
/// the cap ("Settings.ReplayCapMB", default 200) before it starts, then records from the first scene
/// load to the orderly exit. A replay file that cannot be opened is logged and the game runs unrecorded.
/// </summary>
public sealed class SessionRecording
{
    private readonly BackgroundFileWriter _writer;

    private SessionRecording(RecordedSession session, string path, BackgroundFileWriter writer) { Session = session; Path = path; _writer = writer; }

    public RecordedSession Session { get; }
    public string Path { get; }

    /// <summary>Loads <paramref name="scene"/> on the host, recorded when the file can be made.</summary>
    public static SessionRecording? Start(GameHost host, string dataDir, string scene, DateTime utcNow)
    {
        var dir = System.IO.Path.Combine(dataDir, "replays");
        try
        {
            Directory.CreateDirectory(dir);
            // Read through a model of its own: the host's settings service is the game's to make.
            long cap = new GameSettings(host.Prefs).ReplayCapMB * 1024L * 1024L;
            foreach (var gone in ReplayDirectory.Prune(dir, cap)) host.Log.Info($"Replay pruned past the cap: {gone}");
            var path = ReplayDirectory.NewPath(dir, "session-" + utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
            // The disk is the writer thread's: a slow one never holds up a frame.
            var stream = new BackgroundFileWriter(path);
            RecordedSession session;
            try { session = RecordedSession.Begin(host, stream, scene); }
            catch { stream.Dispose(); throw; }
            host.Log.Info($"Recording the session to {path}");
            return new SessionRecording(session, path, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"The session cannot be recorded ({e.Message}); playing on without a replay.");
            host.LoadScene(scene);
            return null;
        }
    }

    /// <summary>Closes the recording and removes its file: the session never reached a window.</summary>
    public void Discard()
    {
        Session.Dispose();
        _writer.Dispose();
        try { File.Delete(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The orderly exit (see <see cref="RecordedSession.End"/>), then the file is closed.</summary>
    public void End(Log log)
    {
        Session.End();
        if (_writer.Error != null) log.Error($"The replay {Path} could not be written whole: {_writer.Error}");
    }
}
