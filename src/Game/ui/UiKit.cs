using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>The game's look for widgets: one palette and a few builders, so every window reads alike.
/// Layout is in 1280×720 reference pixels.</summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(0.09f, 0.07f, 0.08f, 0.94f);
    public static readonly Rgba PanelBorder = new(0.78f, 0.58f, 0.28f, 1f);
    public static readonly Rgba Gold = new(1f, 0.82f, 0.35f, 1f);
    public static readonly Rgba Gem = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Rgba TextColor = new(0.95f, 0.92f, 0.86f, 1f);
    public static readonly Rgba Dim = new(0.62f, 0.6f, 0.58f, 1f);
    public static readonly Rgba ButtonColor = new(0.24f, 0.17f, 0.14f, 0.96f);
    public static readonly Rgba LockedColor = new(0.2f, 0.2f, 0.22f, 0.9f);
    public static readonly Rgba Health = new(0.82f, 0.12f, 0.12f, 1f);
    public static readonly Rgba Hatred = new(0.62f, 0.2f, 0.85f, 1f);
    public static readonly Rgba Exp = new(0.95f, 0.75f, 0.2f, 1f);

    public static Panel Window(string name, float width, float height, string title)
    {
        var p = new Panel(name) { Color = PanelColor, BorderColor = PanelBorder, BorderWidth = 3f, CornerRadius = 10f };
        p.Place(UiAnchor.Center, 0, 0, width, height);
        var t = p.Add(Label(UiNames.Join(name, "Title"), title, 30f, Gold, TextAlign.Center));
        // Centred and clear of the close button in the corner.
        t.Place(UiAnchor.Top, 0, 14, width - 2 * 60, 40);
        return p;
    }

    public static Text Label(string name, string content, float size = 20f, Rgba? color = null, TextAlign align = TextAlign.Left)
        => new(name, content) { FontSize = size, Color = color ?? TextColor, Align = align };

    public static Button Button(string name, string label, float width = 200f, float height = 48f, float size = 22f)
    {
        var b = new Button(name, label) { Color = ButtonColor, BorderColor = PanelBorder, TextColor = TextColor, FontSize = size };
        b.Width = width;
        b.Height = height;
        return b;
    }

    /// <summary>A bar: dark back plate with a coloured fill image inside.</summary>
    public static Image Bar(Widget parent, string name, UiAnchor anchor, float x, float y, float width, float height, Rgba color)
    {
        var back = parent.Add(new Image(UiNames.Join(name, "Back")) { Color = new Rgba(0.04f, 0.03f, 0.03f, 0.9f), CornerRadius = 3f });
        back.Place(anchor, x, y, width, height);
        var fill = back.Add(new Image(name) { Color = color, CornerRadius = 3f });
        fill.Fill(2f);
        return fill;
    }

    /// <summary>Top of a window that must clear the unit frame (it stays up while stands are open).</summary>
    public const float BelowUnitFrame = 128f;

    /// <summary>Centres a window across, its top under the unit frame: on a short canvas it then
    /// shrinks from the bottom instead of sliding up under the frame.</summary>
    public static void PlaceUnderHud(Widget window) => window.Place(UiAnchor.Top, 0, BelowUnitFrame, window.Width, window.Height);

    /// <summary>A close button in a window's top-right corner.</summary>
    public static Button CloseButton(Widget window, string name = "CloseWindow")
    {
        var b = window.Add(Button(name, "X", 44, 40, 22));
        b.Place(UiAnchor.TopRight, 10, 10, 44, 40);
        return b;
    }
}
