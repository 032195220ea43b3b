using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Problems the player must hear about while the game goes on (a failed save, a save loaded
/// from its backup): a banner across the top of the window for a while, drawn over everything.
/// Each new notice shows again, however often it comes. Main thread only.</summary>
public sealed class NoticeBanner
{
    public const double ShowSeconds = 10;
    private readonly List<TextRun> _runs = new(1);
    private double _until = double.NegativeInfinity;
    private int _repeats;

    /// <summary>The notice shown now, if any (kept after it fades, for tests and logs).</summary>
    public string? Last { get; private set; }
    public int Count { get; private set; }

    public void Show(string text, double now)
    {
        _repeats = text == Last && now < _until ? _repeats + 1 : 1;
        Last = text;
        Count++;
        _until = now + ShowSeconds;
        _runs.Clear();
        _runs.Add(new TextRun(_repeats > 1 ? $"{text} (×{_repeats})" : text, new Rgba(1f, 0.93f, 0.88f), false));
    }

    public void Draw(TextDrawer text, double now)
    {
        if (now >= _until || _runs.Count == 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = h / 720f;
        var box = new UiRect(w * 0.12f, 12 * s, w * 0.76f, 74 * s);
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, new Color(120, 22, 18, 235));
        Raylib.DrawRectangleLines((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, new Color(255, 170, 120, 255));
        text.DrawRuns(_runs, new UiRect(box.X + 14 * s, box.Y + 6 * s, box.Width - 28 * s, box.Height - 12 * s), 19 * s, 1f, TextAlign.Center, true, true, false);
    }
}
