namespace Cindervault.Game.autoplay;

/// <summary>Draws series over time as lines on a plain chart (each series scaled to its own maximum),
/// for the autoplay report. Pixels only; <see cref="PngWriter"/> makes the file.</summary>
public sealed class ProgressChart
{
    private readonly int _w, _h;
    private readonly byte[] _px;
    private const int Margin = 24;

    public ProgressChart(int width, int height)
    {
        _w = width; _h = height;
        _px = new byte[width * height * 4];
        Fill(0, 0, width, height, (250, 248, 244));
        Fill(Margin, _h - Margin, _w - 2 * Margin, 1, (60, 60, 60));   // time axis
        Fill(Margin, Margin, 1, _h - 2 * Margin, (60, 60, 60));        // value axis
        for (int i = 1; i <= 4; i++) Fill(Margin + 1, _h - Margin - i * (_h - 2 * Margin) / 4, _w - 2 * Margin - 1, 1, (225, 222, 215));
    }

    /// <summary>One series: points (time, value), drawn in <paramref name="colour"/>, with a legend swatch
    /// in the top-left corner at <paramref name="legendSlot"/>.</summary>
    public void Line(IReadOnlyList<(float Time, float Value)> points, (byte R, byte G, byte B) colour, int legendSlot)
    {
        Fill(Margin + 8 + legendSlot * 28, 6, 20, 10, colour);
        if (points.Count == 0) return;
        float tMax = Math.Max(1e-3f, points[^1].Time), vMax = 1e-3f;
        foreach (var p in points) vMax = Math.Max(vMax, p.Value);
        int px = -1, py = -1;
        foreach (var p in points)
        {
            int x = Margin + (int)(p.Time / tMax * (_w - 2 * Margin - 1));
            int y = _h - Margin - 1 - (int)(Math.Max(0, p.Value) / vMax * (_h - 2 * Margin - 2));
            if (px >= 0) Segment(px, py, x, y, colour);
            px = x; py = y;
        }
    }

    public byte[] ToPng() => PngWriter.Encode(_w, _h, _px);

    private void Segment(int x0, int y0, int x1, int y1, (byte, byte, byte) c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Fill(x0, y0, 2, 2, c);
            if (x0 == x1 && y0 == y1) return;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    private void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(_h, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(_w, x + w); i++)
            {
                int o = (j * _w + i) * 4;
                _px[o] = c.R; _px[o + 1] = c.G; _px[o + 2] = c.B; _px[o + 3] = 255;
            }
    }
}
