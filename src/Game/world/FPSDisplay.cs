using System.Globalization;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>
/// The frame-time overlay for testing: a running average of the frame's duration, shown at the top
/// left as "16.7 ms (60 fps)", followed in a window by the last frame's figures (<see cref="FrameStats"/>). F3 shows or hides it. Smoothing runs every frame on the main thread;
/// the text is rewritten at most <see cref="refreshInterval"/> apart and only when the shown digits change.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string WidgetName = "FPSDisplay";
    public static readonly Rgba TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;
    /// <summary>Unscaled seconds between text refreshes.</summary>
    public float refreshInterval = 0.25f;

    private Text _label = null!;
    private FPSDisplaySettings _settings = null!;
    private float _sinceRefresh;
    private int _shownTenthsMs = -1;
    private int _shownFps = -1;

    public Text Label => _label;
    public bool Shown => _settings.visible;

    protected override void OnCreate()
    {
        _settings = Host.Service<FPSDisplaySettings>();
        _label = Scene.Ui.Add(new Text(WidgetName) { Color = TextColor, Align = TextAlign.Left, Visible = false });
        _label.CenterVertically = false;
    }

    protected override void OnStart() => Apply();

    protected override void OnFrame()
    {
        // Unscaled: the overlay must keep measuring while the game is paused. A window measures the
        // real wall-clock frame (a fixed-step run would otherwise always read 16.7 ms).
        float frame = Host.TryGetService<FrameStats>(out var measured) && measured!.FrameMs > 0 ? (float)(measured.FrameMs / 1000.0) : Time.UnscaledDeltaTime;
        // Starting from the first frame's duration instead of 0 spares the first second a reading
        // several times too fast while the average fills up.
        deltaTime = deltaTime <= 0f ? frame : deltaTime + (frame - deltaTime) * 0.1f;

        if (InputActions.Of(Host).WasPressed(InputAction.FrameTime)) { _settings.visible = !_settings.visible; Apply(); }
        if (!_settings.visible) return;
        Layout();
        _sinceRefresh += frame;
        // A fresh scene has no reading yet: show the first one at once rather than a blank box.
        if (_sinceRefresh >= refreshInterval || _shownFps < 0) { _sinceRefresh = 0f; Refresh(); }
    }

    /// <summary>Shows or hides the overlay as the host-wide switch says; a shown one is redrawn at once.</summary>
    private void Apply()
    {
        _label.Visible = _settings.visible;
        if (!_settings.visible) return;
        _label.BringToFront();
        Layout();
        _sinceRefresh = 0f;
        Refresh();
    }

    // A box as wide as the screen and 2% of its height, the font 4% of it, in whole pixels.
    private void Layout()
    {
        int w = Host.Screen.Width, h = Host.Screen.Height;
        float scale = UiRoot.ScaleFor(w, h, Host.Screen.UiScale);
        _label.Place(UiAnchor.TopLeft, 0, 0, w / scale, (2 * h / 100) / scale);
        _label.FontSize = (2 * h / 50) / scale;
    }

    private void Refresh()
    {
        if (deltaTime <= 0f) return;
        double ms = deltaTime * 1000.0;
        double fps = 1.0 / deltaTime;
        int tenths = (int)Math.Round(ms * 10.0, MidpointRounding.AwayFromZero);
        int whole = (int)Math.Round(fps, MidpointRounding.AwayFromZero);
        // PERF: an unchanged reading costs no string.
        bool figures = Host.TryGetService<FrameStats>(out var s) && s!.Frame > 0;
        if (tenths == _shownTenthsMs && whole == _shownFps && !figures) return;
        _shownTenthsMs = tenths;
        _shownFps = whole;
        _label.Content = figures
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)  sim {2:0.00}  draw {3:0.00}  present {4:0.00} ms  {5} B  {6} meshes  {7} triangles  {8} texts",
                ms, fps, s!.SimMs, s.DrawMs, s.PresentMs, s.AllocatedBytes, s.MeshesDrawn, s.TrianglesDrawn, s.TextDraws)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
    }
}
