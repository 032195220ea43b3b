using Cindervault.Engine;
using Cindervault.Game.run;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded session in the window with the HUD as it was. Space pauses,
/// Right (or Period) steps one step while paused, 1/2/3 pick 1×/4×/16×. A time bar along the bottom
/// shows how far it has played. The keys are read from the window directly: the game's own input is
/// the replay's. Main thread.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly int[] Speeds = [1, 4, 16];

    private readonly FixedStepClock _clock = new(FixedStepClock.MaxStepsPerFrame * 16);
    private ReplayPlayer? _player;
    private Log? _log;
    private bool _endLogged;
    private string _label = "";
    private long _labelFrame = -1;
    private int _labelSpeed;
    private bool _labelPaused, _labelEnd;

    private ReplayViewer(ReplayFile file) { File = file; }

    public ReplayFile File { get; }
    public bool Paused { get; private set; }
    /// <summary>How often a viewer key went down this frame; the app hands in its input's, which counts
    /// quick taps and every tap of a slow frame.</summary>
    public Func<KeyboardKey, int> KeyPresses { get; set; } = key => Raylib.IsKeyPressed(key) ? 1 : 0;

    private bool KeyPressed(KeyboardKey key) => KeyPresses(key) > 0;
    public int Speed { get; private set; } = 1;
    public long Frame => _player?.Frame ?? 0;

    /// <summary>Reads and checks the whole file; null with a message when it cannot be played.</summary>
    public static ReplayViewer? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var file = ReplayFile.Parse(System.IO.File.ReadAllBytes(path));
            _ = new InputFrameCodec(file.Header.InputLayout); // a layout this build cannot read fails here, not mid-game
            return new ReplayViewer(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            error = $"the replay {path} cannot be played: {e.Message}";
            return null;
        }
    }

    public IPreferenceStore StartPrefs() => PreferenceText.Restore(File.Header.StartPrefs);

    /// <summary>Sets the recorded screen, loads the first scene and hooks the player.</summary>
    public void Begin(GameHost host)
    {
        host.Screen.SetSize(File.Header.ScreenWidth, File.Header.ScreenHeight);
        host.Screen.Fullscreen = File.Header.Fullscreen;
        _player = new ReplayPlayer(host, File);
        _log = host.Log;
        _log.Info($"Replay: {File.StepCount} steps from seed {File.Header.Seed} in {File.Header.StartScene}, recorded by {File.Header.GameVersion}");
        host.LoadScene(File.Header.StartScene);
    }

    /// <summary>Steps to run this drawn frame, after the viewer's keys. With
    /// <paramref name="fixedStep"/> (an automated run) a drawn frame is exactly <see cref="Speed"/> steps.</summary>
    public int StepsFor(double realSeconds, bool fixedStep = false)
    {
        if (KeyPressed(KeyboardKey.Space))
        {
            Paused = !Paused;
            _log?.Info(Paused ? $"Replay: paused at step {Frame}" : $"Replay: playing from step {Frame}");
        }
        for (int i = 0; i < Speeds.Length; i++)
            if (KeyPressed(KeyboardKey.One + i) && Speed != Speeds[i]) { Speed = Speeds[i]; _log?.Info($"Replay: {Speed}× speed"); }
        if (!_endLogged && Frame >= File.StepCount) { _endLogged = true; _log?.Info($"Replay: the end ({Frame} steps)"); }
        if (Paused)
        {
            _clock.StepsFor(0);
            // One step a tap, however many taps a slow frame holds.
            int steps = (int)Math.Min(KeyPresses(KeyboardKey.Right) + KeyPresses(KeyboardKey.Period), Math.Max(0, File.StepCount - Frame));
            for (int i = 1; i <= steps; i++) _log?.Info($"Replay: stepped to {Frame + i}");
            return steps;
        }
        return fixedStep ? Speed : _clock.StepsFor(realSeconds * Speed);
    }

    public void Step() => _player?.Step();

    public void Draw(TextDrawer text)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = h / 720f;
        int barH = (int)(10 * s), y = h - barH;
        float share = File.StepCount == 0 ? 1f : (float)Frame / File.StepCount;
        Raylib.DrawRectangle(0, y - (int)(26 * s), w, barH + (int)(26 * s), new Color(0, 0, 0, 150));
        Raylib.DrawRectangle(0, y, (int)(w * share), barH, new Color(230, 160, 60, 230));
        // The label changes once a second of replay (or on a key), not every drawn frame.
        if (_labelFrame != Frame / 60 || _labelSpeed != Speed || _labelPaused != Paused || _labelEnd != (Frame >= File.StepCount))
        {
            _labelFrame = Frame / 60; _labelSpeed = Speed; _labelPaused = Paused; _labelEnd = Frame >= File.StepCount;
            string state = Frame >= File.StepCount ? "end" : Paused ? "paused" : Speed + "×";
            _label = $"Replay  {Clock(Frame)} / {Clock(File.StepCount)}   {state}   Space pause · → step · 1/2/3 speed";
        }
        text.DrawPlain(_label, new UiRect(12 * s, y - 26 * s, w - 24 * s, 24 * s), 16 * s, new Rgba(1f, 0.95f, 0.85f), 1f, TextAlign.Left, true, true);
    }

    private static string Clock(long steps)
    {
        long seconds = steps / 60;
        return $"{seconds / 60:00}:{seconds % 60:00}";
    }
}
