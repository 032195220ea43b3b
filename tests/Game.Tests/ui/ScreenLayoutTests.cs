using Cindervault.Engine;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

/// <summary>Every screen and window at every window size, at UI scale 100 % and at the largest that
/// fits (200 % asked, held by the root): no two shown texts overlap, no text or control leaves the
/// window, and text stays readable.</summary>
public class ScreenLayoutTests
{
    public static readonly (int W, int H)[] Sizes =
        { (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2560, 1440), (3440, 1440) };

    /// <summary>The smallest text, in screen pixels, that still reads.</summary>
    public const float MinReadablePixels = 9f;

    /// <summary>Scene and what to open: a button to click (in order, "&gt;" between clicks), a town
    /// stand's name, or "death".</summary>
    [Theory]
    [InlineData("Home", "")]
    [InlineData("Home", "AskDeleteProgress")]
    [InlineData("Home", "HighScoreButton")]
    [InlineData("Home", "OpenSettings")]
    [InlineData("Home", "OpenSettings>SettingsTab:Display")]
    [InlineData("Home", "OpenSettings>SettingsTab:Gameplay")]
    [InlineData("Home", "OpenSettings>SettingsTab:Loot")]
    [InlineData("Home", "OpenSettings>SettingsTab:Controls")]
    [InlineData("CharacterCreation", "")]
    [InlineData("Inn", "")]
    [InlineData("Inn", "Difficulty")]
    [InlineData("Inn", "Vendor")]
    [InlineData("Inn", "Stash")]
    [InlineData("Inn", "Blacksmith")]
    [InlineData("Inn", "Crafting")]
    [InlineData("Inn", "Brewery")]
    [InlineData("Inn", "PetShop")]
    [InlineData("Inn", "InventoryButton")]
    [InlineData("Inn", "InfoButton")]
    [InlineData("Inn", "PauseGame")]
    [InlineData("CellarDungeon", "")]
    [InlineData("CryptDungeon", "InfoButton")]
    [InlineData("MoltenDungeon", "InventoryButton")]
    [InlineData("CellarDungeon", "OpenPetButton")]
    [InlineData("CellarDungeon", "PauseGame")]
    [InlineData("CellarDungeon", "PauseGame>OpenSettings")]
    [InlineData("Inn", "PauseGame>OpenSettings>SettingsTab:Loot")]
    [InlineData("CryptDungeon", "death")]
    public void Every_screen_fits_every_window_size(string scene, string open)
    {
        using var host = GameHost.CreateHeadless(7, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene(scene);
        host.StepSeconds(0.7f);
        Open(host, open);
        host.Step(2);

        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            foreach (float uiScale in new[] { 1f, 2f })
            {
                host.Screen.SetSize(w, h);
                host.Screen.UiScale = uiScale;
                host.Step(2);
                host.Scene.Ui.Layout();
                foreach (var f in Faults(host)) faults.Add($"{w}x{h} at {uiScale:P0}: {f}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)) + $"\n({faults.Count} faults)");
    }

    internal static void Open(GameHost host, string open)
    {
        if (open == "death") { UIManager.Instance!.DeathUI(); host.StepSeconds(3f); return; }
        foreach (var step in open.Split('>', StringSplitOptions.RemoveEmptyEntries))
        {
            if (host.Scene.Find(step)?.GetComponent<TownWindowTrigger>() is { } stand) stand.Use();
            else Assert.True(host.Input.Click(step), step);
            host.Step(2);
        }
    }

    /// <summary>What is wrong with the screen as laid out now.</summary>
    internal static List<string> Faults(GameHost host)
    {
        var texts = new List<Widget>();
        var controls = new List<Widget>();
        var covers = new List<Panel>();
        Collect(host.Scene.Ui.Root, texts, controls, covers, null);
        var screen = new UiRect(0, 0, host.Screen.Width, host.Screen.Height);
        var faults = new List<string>();
        foreach (var c in controls)
            if (!Inside(c.ScreenRect, screen)) faults.Add($"{c} leaves the window ({Show(c.ScreenRect)})");
        // Windows open together sit side by side: one covering another hides what it shows.
        var windows = new List<Widget>();
        foreach (var w in host.Scene.Ui.Root.Children)
            if (w.Visible && w is Panel p && p.BorderColor.A > 0 && p.Anchor != UiAnchor.Stretch && p.BlocksPointer) windows.Add(w);
        for (int i = 0; i < windows.Count; i++)
            for (int j = i + 1; j < windows.Count; j++)
                if (Overlaps(windows[i].ScreenRect, windows[j].ScreenRect)) faults.Add($"{windows[i]} covers {windows[j]}");
        // The death window comes up by itself, not opened over the HUD by the player: no control
        // may show cut by its edge (half a button sticking out from under it).
        foreach (var w in windows)
        {
            if (w.Name != "DeathMenu") continue;
            foreach (var c in controls)
                if (!IsAncestor(w, c) && Overlaps(w.ScreenRect, c.ScreenRect) && !Inside(c.ScreenRect, w.ScreenRect)) faults.Add($"{w} cuts {c}");
        }
        // Switches in one window form columns: one a few pixels off its column looks like a slip.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                if (controls[i] is not Toggle a || controls[j] is not Toggle b || a.Parent != b.Parent) continue;
                float off = MathF.Abs(a.ScreenRect.X - b.ScreenRect.X);
                if (off > 0.5f && off < 20f * a.Scale) faults.Add($"{a} is {off / a.Scale:0} px off the column of {b}");
            }
        for (int i = 0; i < texts.Count; i++)
        {
            var a = Visible(texts[i]);
            if (!Inside(a, screen) && !controls.Contains(texts[i])) faults.Add($"{texts[i]} leaves the window ({Show(a)})");
            float px = FontSize(texts[i]) * texts[i].Scale;
            if (px < MinReadablePixels) faults.Add($"{texts[i]} is {px:0.#} px high");
            for (int j = i + 1; j < texts.Count; j++)
            {
                var b = Visible(texts[j]);
                if (a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f
                    && !Hidden(texts[i], texts[j], covers))
                    faults.Add($"{texts[i]} overlaps {texts[j]}");
            }
        }
        return faults;
    }

    private static float FontSize(Widget w) => w switch
    {
        Text t => t.FontSize,
        Button b => b.FontSize,
        Toggle t => t.FontSize,
        Slider sl => sl.FontSize,
        InputField f => f.FontSize,
        _ => 20f,
    };

    private static bool Inside(UiRect r, UiRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f;

    private static string Show(UiRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    // Rows scrolled out of a list are clipped by it, so only what shows inside the list counts.
    // Widgets are collected in drawing order.
    /// <summary>What of a widget can be seen: a scroll list clips its rows to itself.</summary>
    private static UiRect Visible(Widget w)
    {
        var r = w.ScreenRect;
        for (var p = w.Parent; p != null; p = p.Parent)
        {
            if (p is not ScrollList) continue;
            var c = p.ScreenRect;
            float x = Math.Max(r.X, c.X), y = Math.Max(r.Y, c.Y);
            r = new UiRect(x, y, Math.Max(0, Math.Min(r.Right, c.Right) - x), Math.Max(0, Math.Min(r.Bottom, c.Bottom) - y));
        }
        return r;
    }

    private static void Collect(Widget w, List<Widget> texts, List<Widget> controls, List<Panel> covers, ScrollList? list)
    {
        if (!w.Visible || w.Alpha <= 0.01f) return;
        bool shown = list == null || Overlaps(w.ScreenRect, list.ScreenRect);
        if (shown)
        {
            if (w is Text t && t.Content.Length > 0 || w is Button b && b.Label.Length > 0 || w is Toggle g && g.Label.Length > 0
                || w is Slider sl && sl.Label.Length > 0) texts.Add(w);
            if (list == null && (w is Button or Toggle or InputField or ScrollList or Slider || w.IsClickable)) controls.Add(w);
            if (w is Panel p && p.Color.A * w.EffectiveAlpha >= 0.9f) covers.Add(p);
        }
        foreach (var k in w.Children) Collect(k, texts, controls, covers, w as ScrollList ?? list);
    }

    /// <summary>Whether the overlap of two texts is hidden: an opaque window drawn over the lower
    /// one covers the overlap, and the upper one is on or over that window.</summary>
    private static bool Hidden(Widget x, Widget y, List<Panel> covers)
    {
        var (lower, upper) = DrawnAfter(y, x) ? (x, y) : (y, x);
        var a = Visible(lower);
        var b = Visible(upper);
        float left = Math.Max(a.X, b.X), top = Math.Max(a.Y, b.Y), right = Math.Min(a.Right, b.Right), bottom = Math.Min(a.Bottom, b.Bottom);
        foreach (var p in covers)
        {
            if (IsAncestor(p, lower) || !DrawnAfter(p, lower)) continue;
            if (!IsAncestor(p, upper) && !DrawnAfter(upper, p)) continue;
            var c = p.ScreenRect;
            if (left >= c.X && top >= c.Y && right <= c.Right && bottom <= c.Bottom) return true;
        }
        return false;
    }

    private static bool IsAncestor(Widget a, Widget w)
    {
        for (var p = w.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/> (depth first, later siblings later).</summary>
    private static bool DrawnAfter(Widget a, Widget b)
    {
        var pa = Path(a);
        var pb = Path(b);
        int i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        if (i == pa.Count || i == pb.Count) return pa.Count > pb.Count;
        var parent = pa[i].Parent!;
        return IndexOf(parent, pa[i]) > IndexOf(parent, pb[i]);
    }

    private static List<Widget> Path(Widget w)
    {
        var path = new List<Widget>();
        for (var p = w; p != null; p = p.Parent) path.Insert(0, p);
        return path;
    }

    private static int IndexOf(Widget parent, Widget child)
    {
        var kids = parent.Children;
        for (int i = 0; i < kids.Count; i++) if (kids[i] == child) return i;
        return -1;
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
