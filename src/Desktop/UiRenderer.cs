/*
 * Paints the user interface with raylib in immediate mode. Draw walks the widget tree from the
 * root, painting each widget before its children, so later siblings and deeper widgets end up on
 * top. Alpha multiplies down the tree, while scroll lists and radial images narrow the drawing
 * area through a clip stack. DrawLabels is a separate pass that projects floating labels through
 * the main camera. Both passes write text through the shared TextDrawer, and icons come from an
 * atlas owned here.
 */
using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;
using EngineImage = Cindervault.Engine.Image;

namespace Cindervault.Desktop;

/// <summary>Draws the scene's widget tree as the last layout left it, and floating labels at their
/// objects' screen points. Main thread, between BeginDrawing and EndDrawing.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Reused by each number drawn; its content only has to last until the DrawSingle call that
    /// follows the formatting.
    /// </summary>
    private readonly char[] _number = new char[32];
    private readonly TextDrawer _text;
    private readonly IconAtlas _icons;
    /// <summary>
    /// Stack of nested clip rectangles, each already cut down to its parent, so the last one is the
    /// scissor in force.
    /// </summary>
    private readonly List<UiRect> _clips = new();
    private readonly List<FloatingLabel> _labels = new();

    public UiRenderer(TextDrawer text) : this(text, new IconCatalogue(Cindervault.Game.content.items.ItemContent.Database)) { }

    /// <summary>A renderer over an icon catalogue made beforehand (on any thread: the desktop makes it
    /// while the window opens).</summary>
    public UiRenderer(TextDrawer text, IconCatalogue icons)
    {
        _text = text;
        // PERF: icons are painted when first drawn; painting all up front was most of the start-up.
        _icons = new IconAtlas(icons, prewarm: false);
    }

    /// <summary>
    /// Only the atlas is released; the text drawer was handed in and stays with the caller.
    /// </summary>
    public void Dispose() => _icons.Dispose();

    public void DrawLabels(Scene scene)
    {
        var cam = scene.MainCamera;
        if (cam == null || cam.IsDestroyed) return;
        scene.FindComponents(_labels);
        float scale = scene.Ui.Scale;
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            if (!l.Visible || !l.Enabled || l.Text.Length == 0) continue;
            var p = cam.WorldToScreenPoint(l.Transform.Position + l.Offset);
            // A point at or behind the near plane has no usable screen position, so its label is
            // skipped.
            if (p.Z <= cam.Near) continue;
            float size = l.FontSize * scale;
            float w = _text.Measure(l.Text, size);
            // Centred on the projected point, with 4 pixels of padding at each side: text 50 wide
            // at x 200 gives a rect from 171 to 229.
            var rect = new UiRect(p.X - w * 0.5f - 4, p.Y - size * 0.7f, w + 8, size * 1.4f);
            // A visible background already sets the text off, so the rim is drawn only without
            // one. Either must come before the text, which goes on top.
            if (l.Background.A > 0) Raylib.DrawRectangleRounded(ToRect(rect), 0.3f, 4, Space.ToColor(l.Background));
            else DrawRim(l, rect, size);
            _text.DrawPlain(l.Text, rect, size, l.Color, 1f, TextAlign.Center, true, true);
            // Criticals: a second pass a pixel over reads as bold.
            if (l.Bold) _text.DrawPlain(l.Text, new UiRect(rect.X + 1.2f, rect.Y, rect.Width, rect.Height), size, l.Color, 1f, TextAlign.Center, true, false);
        }
    }

    // Combat numbers float over busy lit floors of every colour: a dark rim keeps them readable.
    private void DrawRim(FloatingLabel l, UiRect rect, float size)
    {
        var rim = new Rgba(0.05f, 0.03f, 0.02f, 0.9f * l.Color.A);
        // The rim grows with the text and is thicker for bold: size 28 gives 2.8 pixels when bold
        // and 2 otherwise, never under 1.2.
        float o = MathF.Max(1.2f, size / (l.Bold ? 10f : 14f));
        for (int k = 0; k < 4; k++)
        {
            // The two low bits of k pick the signs, so k = 0 to 3 visits the four diagonal
            // corners: (-,-), (+,-), (-,+), (+,+).
            float dx = (k & 1) == 0 ? -o : o, dy = (k & 2) == 0 ? -o : o;
            _text.DrawPlain(l.Text, new UiRect(rect.X + dx, rect.Y + dy, rect.Width, rect.Height), size, rim, 1f, TextAlign.Center, true, false);
        }
    }

    public void Draw(UiRoot ui, float time)
    {
        // Starts the walk with no clip, so a leftover entry cannot narrow this frame.
        _clips.Clear();
        DrawWidget(ui.Root, 1f, ui, time);
    }

    /// <summary>
    /// Draws one widget and then its subtree. Returning early for a hidden or nearly transparent
    /// widget hides its descendants too, and alpha is the product down the path: 0.5 inside 0.5
    /// draws at 0.25.
    /// </summary>
    private void DrawWidget(Widget w, float parentAlpha, UiRoot ui, float time)
    {
        if (!w.Visible) return;
        float alpha = parentAlpha * w.Alpha;
        // About one step of an 8-bit alpha channel (1/255 is 0.0039), so what is skipped would
        // hardly show.
        if (alpha <= 0.004f) return;
        var r = w.ScreenRect;
        float s = w.Scale;
        // The first matching case wins. A widget that matches none paints nothing itself, but its
        // children are still drawn below.
        switch (w)
        {
            case Button b: DrawButton(b, r, s, alpha); break;
            case Toggle t: DrawToggle(t, r, s, alpha); break;
            case Slider sl: DrawSlider(sl, r, s, alpha); break;
            case InputField f: DrawField(f, r, s, alpha, time); break;
            case ScrollList list: Fill(r, list.Color, alpha, 4 * s); break;
            case Panel p:
                Fill(r, p.Color, alpha, p.CornerRadius * s);
                if (p.BorderColor.A > 0) Outline(r, p.BorderColor, alpha, p.CornerRadius * s, p.BorderWidth * s);
                break;
            case EngineImage img: DrawImage(img, r, s, alpha); break;
            // PERF: a changing number (health, gold) is drawn from a buffer, not a fresh string each frame.
            case Text text when text.ShowsNumber && text.FormatNumber(_number, out int digits):
                // The buffer can hold old characters past digits, so only the part just written is
                // passed on. When FormatNumber returns false, the next case draws the text's runs
                // instead.
                _text.DrawSingle(_number.AsSpan(0, digits), r, text.FontSize * s, text.Color, alpha, text.Align, text.CenterVertically, text.Shadow);
                break;
            case Text text: _text.DrawRuns(text.Runs, r, text.FontSize * s, alpha, text.Align, text.CenterVertically, text.Wrap, text.Shadow); break;
        }
        var kids = w.Children;
        if (kids.Count == 0) return;
        bool clip = w is ScrollList;
        // The list's own background is already painted; the clip holds only its children, and the
        // matching pop restores the area for its siblings.
        if (clip) PushClip(r);
        for (int i = 0; i < kids.Count; i++) DrawWidget(kids[i], alpha, ui, time);
        if (clip) PopClip();
    }

    private void DrawButton(Button b, UiRect r, float s, float alpha)
    {
        var c = b.Color;
        // Disabled outranks held, and held outranks hovered, so a disabled button shows no
        // reaction to the pointer. The hover blend towards white puts the button's own alpha back.
        if (!b.Interactable) c = new Rgba(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A);
        else if (b.IsHeld) c = c * 0.75f;
        else if (b.IsHovered) c = Rgba.Lerp(c, Rgba.White, 0.15f).WithAlpha(c.A);
        Fill(r, c, alpha, 6 * s);
        if (b.BorderColor.A > 0) Outline(r, b.BorderColor, alpha * (b.Interactable ? 1f : 0.5f), 6 * s, 2 * s);
        if (b.Label.Length > 0)
            _text.DrawPlain(b.Label, r, b.FontSize * s, b.TextColor, alpha * (b.Interactable ? 1f : 0.6f), TextAlign.Center, true, true);
    }

    private void DrawToggle(Toggle t, UiRect r, float s, float alpha)
    {
        float box = Math.Min(r.Height, 28 * s);
        // The box is at most 28 scaled units, shrinks to fit a low row, and sits in the middle of
        // the row's height.
        var boxRect = new UiRect(r.X, r.Y + (r.Height - box) * 0.5f, box, box);
        Fill(boxRect, new Rgba(0.15f, 0.14f, 0.18f, 0.95f), alpha, 4 * s);
        Outline(boxRect, new Rgba(0.75f, 0.6f, 0.3f), alpha, 4 * s, 2 * s);
        if (t.IsOn)
        {
            // The mark leaves 22% free on each side: a box of 28 holds a mark of about 15.7.
            float inset = box * 0.22f;
            Fill(new UiRect(boxRect.X + inset, boxRect.Y + inset, box - 2 * inset, box - 2 * inset), new Rgba(0.95f, 0.75f, 0.3f), alpha, 2 * s);
        }
        // Takes the width left after the box and an 8 unit gap, held at zero when the row is too
        // narrow.
        var label = new UiRect(r.X + box + 8 * s, r.Y, Math.Max(0, r.Width - box - 8 * s), r.Height);
        _text.DrawPlain(t.Label, label, t.FontSize * s, t.Interactable ? Rgba.White : Rgba.Gray, alpha, TextAlign.Left, true, true);
    }

    private void DrawSlider(Slider sl, UiRect r, float s, float alpha)
    {
        if (sl.IsSelected) Outline(r, new Rgba(0.95f, 0.75f, 0.3f), alpha, 6 * s, 2 * s);
        float size = sl.FontSize * s, pad = 8 * s;
        var text = sl.Interactable ? Rgba.White : Rgba.Gray;
        // The row has three parts: the label up to TrackStart, the track, and the value after
        // TrackEnd. Both constants are used as fractions of the row's width.
        _text.DrawPlain(sl.Label, new UiRect(r.X + pad, r.Y, r.Width * Slider.TrackStart - 2 * pad, r.Height), size, text, alpha, TextAlign.Left, true, true);
        var t = sl.TrackRect;
        float h = Math.Max(2, 8 * s), y = t.Y + (t.Height - h) * 0.5f;
        Fill(new UiRect(t.X, y, t.Width, h), new Rgba(0.15f, 0.14f, 0.18f, 0.95f), alpha, h * 0.5f);
        Fill(new UiRect(t.X, y, t.Width * sl.Fraction, h), new Rgba(0.95f, 0.75f, 0.3f), alpha, h * 0.5f);
        float knob = Math.Min(t.Height * 0.7f, 22 * s);
        // The knob is centred on the end of the filled part: a track at 100, 200 wide, with
        // fraction 0.25 and a knob of 20 puts its left edge at 140. At either extreme half the
        // knob hangs over the track's end.
        var k = new UiRect(t.X + t.Width * sl.Fraction - knob * 0.5f, t.Y + (t.Height - knob) * 0.5f, knob, knob);
        Fill(k, sl.IsDragging ? new Rgba(1f, 0.9f, 0.6f) : new Rgba(0.9f, 0.86f, 0.8f), alpha, knob * 0.5f);
        var value = new UiRect(r.X + r.Width * Slider.TrackEnd + pad, r.Y, r.Width * (1 - Slider.TrackEnd) - 2 * pad, r.Height);
        _text.DrawPlain(sl.ValueText, value, size, text, alpha, TextAlign.Right, true, true);
    }

    private void DrawField(InputField f, UiRect r, float s, float alpha, float time)
    {
        Fill(r, new Rgba(0.06f, 0.06f, 0.08f, 0.95f), alpha, 4 * s);
        Outline(r, f.IsFocused ? new Rgba(0.95f, 0.75f, 0.3f) : new Rgba(0.4f, 0.4f, 0.45f), alpha, 4 * s, 2 * s);
        float pad = 8 * s, size = f.FontSize * s;
        var inner = new UiRect(r.X + pad, r.Y, Math.Max(0, r.Width - 2 * pad), r.Height);
        bool empty = f.Value.Length == 0;
        _text.DrawPlain(empty ? f.Placeholder : f.Value, inner, size, empty ? new Rgba(0.55f, 0.55f, 0.6f) : Rgba.White, alpha, TextAlign.Left, true, false);
        // Even half-seconds show the caret and odd ones hide it: at 0.3 s the value is 0 and it
        // shows, at 0.7 s it is 1 and it doesn't.
        if (f.IsFocused && ((int)(time * 2f) & 1) == 0)
        {
            // With an empty value the caret stands at the start, not after the placeholder.
            float cx = inner.X + (empty ? 0 : _text.Measure(f.Value, size)) + 1;
            Raylib.DrawRectangleRec(new Rectangle(cx, r.Y + r.Height * 0.2f, Math.Max(1f, 2 * s), r.Height * 0.6f), Space.ToColor(Rgba.White, alpha));
        }
    }

    private void DrawImage(EngineImage img, UiRect r, float s, float alpha)
    {
        float fill = img.FillAmount;
        if (fill <= 0) return;
        // Below 4 pixels on a side the icon is skipped, and the image falls through to a plain
        // coloured fill.
        if (img.Icon is { Length: > 0 } icon && r.Width >= 4 && r.Height >= 4)
        {
            DrawIcon(icon, r, img, alpha);
            return;
        }
        if (fill >= 1f || img.FillMode != FillMethod.Radial)
        {
            // A vertical fill rises from the bottom: height 100 at 0.3 draws the lowest 30 pixels.
            // A full radial image lands here too and is drawn as the whole rect.
            var part = img.FillMode switch
            {
                FillMethod.Vertical => new UiRect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill),
                FillMethod.Horizontal => new UiRect(r.X, r.Y, r.Width * fill, r.Height),
                _ => r,
            };
            Fill(part, img.Color, alpha, img.CornerRadius * s);
        }
        else
        {
            // A clock sweep from twelve o'clock, clipped to the image.
            PushClip(r);
            // Half the diagonal reaches the corners, so the sweep covers the whole rect and the
            // clip trims the rest. A fill of 0.25 sweeps from -90 to 0 degrees, from the top to
            // the right.
            float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
            Raylib.DrawCircleSector(r.Center, radius, -90f, -90f + 360f * fill, 48, Space.ToColor(img.Color, alpha));
            PopClip();
        }
    }

    // The generated icon, square and centred in the widget, tinted by the image colour; a partial
    // linear fill crops it from the fill's far side.
    private void DrawIcon(string icon, UiRect r, EngineImage img, float alpha)
    {
        var tex = _icons.Get(icon, out var src);
        float side = Math.Min(r.Width, r.Height);
        var dst = new Rectangle(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
        float fill = img.FillAmount;
        // Source and target shrink by the same factor, so the icon is cropped and not squeezed. A
        // radial fill matches neither branch and shows the whole icon.
        if (fill < 1f && img.FillMode == FillMethod.Horizontal) { src.Width *= fill; dst.Width *= fill; }
        else if (fill < 1f && img.FillMode == FillMethod.Vertical)
        {
            float cut = 1f - fill;
            // Y must move before Height shrinks, since the cut is a share of the full height: a 64
            // pixel source at fill 0.25 moves down 48 and keeps 16.
            src.Y += src.Height * cut; src.Height *= fill;
            dst.Y += dst.Height * cut; dst.Height *= fill;
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Space.ToColor(img.Color, alpha));
    }

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Fill(UiRect r, Rgba c, float alpha, float radius)
    {
        if (c.A * alpha <= 0.004f || r.Width <= 0 || r.Height <= 0) return;
        var col = Space.ToColor(c, alpha);
        float min = Math.Min(r.Width, r.Height);
        // raylib takes roundness as a share of the shorter side's half, so a radius of 6 on a side
        // of 40 becomes 0.3, capped at 1. Tiny radii or slivers use the plain rectangle.
        if (radius <= 0.5f || min <= 2) Raylib.DrawRectangleRec(ToRect(r), col);
        else Raylib.DrawRectangleRounded(ToRect(r), Math.Min(1f, radius * 2f / min), 6, col);
    }

    private static void Outline(UiRect r, Rgba c, float alpha, float radius, float width)
    {
        if (c.A * alpha <= 0.004f || r.Width <= 0 || r.Height <= 0) return;
        var col = Space.ToColor(c, alpha);
        float min = Math.Min(r.Width, r.Height);
        if (radius <= 0.5f || min <= 2) Raylib.DrawRectangleLinesEx(ToRect(r), width, col);
        else Raylib.DrawRectangleRoundedLinesEx(ToRect(r), Math.Min(1f, radius * 2f / min), 6, width, col);
    }

    /// <summary>
    /// Narrows drawing to the overlap of r and the current clip. Rects that don't overlap give a
    /// zero size, never a negative one. Each push needs one PopClip, or later widgets stay clipped.
    /// </summary>
    private void PushClip(UiRect r)
    {
        if (_clips.Count > 0)
        {
            var p = _clips[^1];
            float x = Math.Max(p.X, r.X), y = Math.Max(p.Y, r.Y);
            r = new UiRect(x, y, Math.Max(0, Math.Min(p.Right, r.Right) - x), Math.Max(0, Math.Min(p.Bottom, r.Bottom) - y));
        }
        _clips.Add(r);
        Apply(r);
    }

    private void PopClip()
    {
        // Drops the inner clip and sets the enclosing one again, or turns clipping off when none
        // is left.
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) Apply(_clips[^1]); else Raylib.EndScissorMode();
    }

    private static void Apply(UiRect r)
    {
        // raylib keeps a single scissor rectangle and no stack, so the old one is ended and the
        // full intersection set anew.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }
}
