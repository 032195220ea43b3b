using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// Hides watched world labels (the town's stand names) while they would sit under a HUD panel,
/// button, bar or window, and shows them again once clear: a name half covered by the unit frame
/// reads as a glitch. The label's box is estimated from its font size and length.
/// </summary>
public sealed class HudLabelGuard : Component
{
    /// <summary>Average glyph width over font size for the game's font.</summary>
    public const float GlyphWidth = 0.55f;

    private readonly List<FloatingLabel> _labels = new();

    public void Watch(FloatingLabel label) => _labels.Add(label);

    protected override void OnAfterFrame()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var ui = Scene.Ui;
        float scale = ui.Scale;
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            if (l.IsDestroyed) continue;
            var p = cam.WorldToScreenPoint(l.Transform.Position + l.Offset);
            if (p.Z <= cam.Near) continue;
            float size = l.FontSize * scale;
            float w = l.Text.Length * size * GlyphWidth + 8f;
            var box = new UiRect(p.X - w * 0.5f, p.Y - size * 0.7f, w, size * 1.4f);
            l.Visible = !Covered(ui.Root, box);
        }
    }

    /// <summary>Whether any drawn widget in this subtree overlaps the box.</summary>
    public static bool Covered(Widget w, UiRect box)
    {
        if (!w.Visible || w.Alpha <= 0.05f) return false;
        if (w.Parent != null && Solid(w) && Overlaps(w.ScreenRect, box)) return true;
        var kids = w.Children;
        for (int i = 0; i < kids.Count; i++)
            if (Covered(kids[i], box)) return true;
        return false;
    }

    // See-through art (the victory glow, the faint joystick ring) does not count; text only when it says something.
    private static bool Solid(Widget w) => w switch
    {
        Button => true,
        Panel p => p.BlocksPointer && p.Color.A > 0.05f,
        Image img => img.Color.A >= 0.3f,
        Text t => t.Content.Length > 0,
        _ => false,
    };

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
