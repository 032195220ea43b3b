/*
 * Turns strings into zero-terminated UTF-8 for raylib, measures them and draws them with one font.
 * DrawRuns works in two passes: the first cuts the runs into words and records each line's width,
 * the second aligns the lines and draws the words. The passes share the piece and width lists,
 * which are cleared on entry, so one layout must finish before the next begins. DrawPlain feeds a
 * single run through the same path, while DrawSingle skips the layout.
 */
using System.Numerics;
using System.Text;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Measures and draws text in the shipped TTF font, laying out coloured runs with wrapping
/// and alignment. Strings are encoded into stack buffers, so drawing allocates nothing.</summary>
public sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>
    /// One word with the spaces after it. Start and Length index the text of run number Run, and X
    /// is the offset from the line's left edge before alignment.
    /// </summary>
    private struct Piece { public int Run, Start, Length, Line; public float X; }

    private readonly List<Piece> _pieces = new();

    /// <summary>The layout's lists, compiled ahead (see <see cref="FirstFrameWarmUp"/>).</summary>
    internal static void WarmUp() => FirstFrameWarmUp.Lists(new Piece());
    private readonly List<float> _lineWidths = new();
    private readonly List<TextRun> _single = new(1);
    /// <summary>
    /// True only for a font taken from a raster; raylib's default font belongs to raylib and must
    /// not be unloaded here.
    /// </summary>
    private readonly bool _owned;

    public TextDrawer(string fontPath, Log log) : this(FontRaster.Load(fontPath), fontPath, log) { }

    /// <summary>Uploads a font rasterised beforehand (<see cref="FontRaster.Load"/>, any thread); null
    /// means the file was missing. Main thread, with a window open.</summary>
    public TextDrawer(FontRaster? raster, string fontPath, Log log)
    {
        if (raster != null)
        {
            Font = raster.TakeFont();
            _owned = true;
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            log.Error($"Font not found at {fontPath}; using raylib's built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font;

    public static float LineHeight(float size) => size * 1.2f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0;
        // GetMaxByteCount gives the worst case, three bytes for each of length + 1 chars, and one
        // more byte holds the terminator. Up to 681 chars (2047 bytes) fit on the stack; longer
        // text takes a heap array.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 2048 ? stackalloc byte[max] : new byte[max];
        int n = Encoding.UTF8.GetBytes(text, buf);
        // raylib reads up to a zero byte, and nothing else ends the text here.
        buf[n] = 0;
        fixed (byte* p = buf) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, 0).X;
    }

    /// <summary>Strings handed to raylib since the count was last reset (for the frame statistics).</summary>
    public int Draws { get; set; }

    public void Draw(ReadOnlySpan<char> text, Vector2 pos, float size, Color color)
    {
        if (text.IsEmpty) return;
        // Counts calls that reach raylib, so a shadow or a bold second pass adds its own.
        Draws++;
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 2048 ? stackalloc byte[max] : new byte[max];
        int n = Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        // Whole-pixel positions keep glyphs from being smeared by filtering. The spacing of 0 must
        // match Measure, or the layout would drift from what is drawn.
        fixed (byte* p = buf) Raylib.DrawTextEx(Font, (sbyte*)p, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, 0, color);
    }

    /// <summary>One plain string in a rect (labels of buttons and fields).</summary>
    public void DrawPlain(string text, UiRect rect, float size, Rgba color, float alpha, TextAlign align, bool centerV, bool shadow)
    {
        _single.Clear();
        _single.Add(new TextRun(text, color, false));
        DrawRuns(_single, rect, size, alpha, align, centerV, false, shadow);
    }

    /// <summary>One line without spaces or tags (a number) in a rect, placed as <see cref="DrawRuns"/> would.</summary>
    public void DrawSingle(ReadOnlySpan<char> text, UiRect rect, float size, Rgba color, float alpha, TextAlign align, bool centerV, bool shadow)
    {
        float w = Measure(text, size);
        float lh = LineHeight(size);
        float top = centerV ? rect.Y + (rect.Height - lh) * 0.5f : rect.Y;
        // Centres the glyph height in the taller line: size 20 has a line height of 24, so the
        // text starts 2 pixels down.
        top += (lh - size) * 0.5f;
        float off = Math.Max(1f, size / 18f);
        float ax = align switch
        {
            TextAlign.Center => (rect.Width - w) * 0.5f,
            TextAlign.Right => rect.Width - w,
            _ => 0,
        };
        var pos = new Vector2(rect.X + ax, top);
        if (shadow) Draw(text, pos + new Vector2(off, off), size, new Color((byte)0, (byte)0, (byte)0, (byte)(160 * alpha * color.A)));
        Draw(text, pos, size, Space.ToColor(color, alpha));
    }

    /// <summary>Lays out <paramref name="runs"/> in <paramref name="rect"/> and draws them.</summary>
    public void DrawRuns(IReadOnlyList<TextRun> runs, UiRect rect, float size, float alpha, TextAlign align, bool centerV, bool wrap, bool shadow)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        float x = 0;
        int line = 0;
        // x and line carry over from run to run, so a change of colour in mid-line does not break
        // the line.
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n') { _lineWidths.Add(x); line++; x = 0; i++; continue; }
                int j = i;
                while (j < s.Length && s[j] != ' ' && s[j] != '\n') j++;
                // The piece takes in the spaces after the word. At a leading space the word is
                // empty and the piece is spaces alone, so i still moves forward.
                int k = j;
                while (k < s.Length && s[k] == ' ') k++;
                float wordW = Measure(s.AsSpan(i, j - i), size);
                // The test leaves out trailing spaces, so they cannot push a word down. With x at
                // 70, a 40 pixel word wraps in a 100 pixel rect. A word wider than the rect stays
                // put when x is 0, which avoids an empty line.
                if (wrap && x > 0 && x + wordW > rect.Width) { _lineWidths.Add(x); line++; x = 0; }
                _pieces.Add(new Piece { Run = r, Start = i, Length = k - i, Line = line, X = x });
                x += k > j ? Measure(s.AsSpan(i, k - i), size) : wordW;
                i = k;
            }
        }
        // Closes the last line, which no newline or wrap has ended. Each piece's Line thus has a
        // width, and the line count is at least one.
        _lineWidths.Add(x);

        float lh = LineHeight(size);
        float top = centerV ? rect.Y + (rect.Height - lh * _lineWidths.Count) * 0.5f : rect.Y;
        top += (lh - size) * 0.5f;
        float off = Math.Max(1f, size / 18f);
        for (int p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var run = runs[piece.Run];
            float lw = _lineWidths[piece.Line];
            float ax = align switch
            {
                TextAlign.Center => (rect.Width - lw) * 0.5f,
                TextAlign.Right => rect.Width - lw,
                _ => 0,
            };
            var pos = new Vector2(rect.X + ax + piece.X, top + piece.Line * lh);
            var span = run.Text.AsSpan(piece.Start, piece.Length);
            if (shadow) Draw(span, pos + new Vector2(off, off), size, new Color((byte)0, (byte)0, (byte)0, (byte)(160 * alpha * run.Color.A)));
            var col = Space.ToColor(run.Color, alpha);
            Draw(span, pos, size, col);
            // Bold is faked by drawing the same span again slightly to the right; the layout does
            // not count the extra width.
            if (run.Bold) Draw(span, pos + new Vector2(off * 0.6f, 0), size, col);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
