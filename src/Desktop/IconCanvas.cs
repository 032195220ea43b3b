using System.Numerics;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// A transparent drawing layer for one icon, twice the final size so the downscale smooths the
/// edges. Shapes take coordinates on a 64-unit grid, through an optional move/zoom/mirror so an
/// emblem can be drawn smaller or mirrored. Raylib's image calls overwrite pixels, so a shape drawn
/// with <see cref="Clear"/> cuts a hole. CPU only: works without a window.
/// </summary>
public sealed unsafe class IconCanvas : IDisposable
{
    public const int Size = 64;
    public const int Supersample = 2;
    public const int LayerSize = Size * Supersample;
    public static readonly Color Clear = new(0, 0, 0, 0);

    private Image _layer;
    private Vector2 _offset;
    private float _zoom = 1f;
    private bool _mirror;

    public IconCanvas() { _layer = Raylib.GenImageColor(LayerSize, LayerSize, Clear); }

    public Image Layer => _layer;

    public void Reset()
    {
        Raylib.ImageClearBackground(ref _layer, Clear);
        Transform(Vector2.Zero, 1f, false);
    }

    /// <summary>Later shapes are mirrored (about x = 32), zoomed and then moved by <paramref name="offset"/>.</summary>
    public void Transform(Vector2 offset, float zoom, bool mirror) { _offset = offset; _zoom = zoom; _mirror = mirror; }

    private Vector2 P(Vector2 p)
    {
        if (_mirror) p.X = Size - p.X;
        return (p * _zoom + _offset) * Supersample;
    }

    private float L(float len) => len * _zoom * Supersample;

    public void Circle(Vector2 c, float r, Color col)
    {
        var p = P(c);
        Raylib.ImageDrawCircle(ref _layer, (int)MathF.Round(p.X), (int)MathF.Round(p.Y), Math.Max(1, (int)MathF.Round(L(r))), col);
    }

    public void Circle(float x, float y, float r, Color col) => Circle(new Vector2(x, y), r, col);

    public void Tri(Vector2 a, Vector2 b, Vector2 c, Color col) => Fill(P(a), P(b), P(c), col);

    // Our own fill: raylib's triangle call is several times slower and icons are mostly triangles.
    // A pixel is inside when its centre is on the inner side of all three edges, either winding.
    private void Fill(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-4f) return;
        if (area < 0) (b, c) = (c, b);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(LayerSize - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(LayerSize - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        uint packed = (uint)(col.R | col.G << 8 | col.B << 16 | col.A << 24);
        var px = (uint*)_layer.Data;
        // Edge values step by a constant along a row.
        float ax = -(b.Y - a.Y), bx = -(c.Y - b.Y), cx = -(a.Y - c.Y);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f, fx = x0 + 0.5f;
            float e0 = Edge(a, b, fx, py), e1 = Edge(b, c, fx, py), e2 = Edge(c, a, fx, py);
            uint* row = px + y * LayerSize;
            for (int x = x0; x <= x1; x++, e0 += ax, e1 += bx, e2 += cx)
                if (e0 >= 0 && e1 >= 0 && e2 >= 0) row[x] = packed;
        }
    }

    private static float Edge(Vector2 p, Vector2 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col) { Tri(a, b, c, col); Tri(a, c, d, col); }

    public void Rect(float x, float y, float w, float h, Color col) =>
        Quad(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), col);

    /// <summary>A bar of width <paramref name="w"/> from a to b, square ends.</summary>
    public void Bar(Vector2 a, Vector2 b, float w, Color col)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (w * 0.5f);
        Quad(a + n, b + n, b - n, a - n, col);
    }

    /// <summary>A bar with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float w, Color col)
    {
        Bar(a, b, w, col);
        Circle(a, w * 0.5f, col);
        Circle(b, w * 0.5f, col);
    }

    /// <summary>A convex polygon, fanned from its first point.</summary>
    public void Poly(ReadOnlySpan<Vector2> pts, Color col)
    {
        for (int i = 1; i + 1 < pts.Length; i++) Tri(pts[0], pts[i], pts[i + 1], col);
    }

    public void Ellipse(Vector2 c, float rx, float ry, float angleDeg, Color col)
    {
        const int N = 24;
        float a = angleDeg * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
        Vector2 prev = default;
        for (int i = 0; i <= N; i++)
        {
            float t = i * MathF.Tau / N;
            var local = new Vector2(MathF.Cos(t) * rx, MathF.Sin(t) * ry);
            var p = c + new Vector2(local.X * ca - local.Y * sa, local.X * sa + local.Y * ca);
            if (i > 0) Tri(c, prev, p, col);
            prev = p;
        }
    }

    /// <summary>A band of thickness <paramref name="w"/> along a circle from angle a0 to a1 (degrees,
    /// 0 = right, 90 = down).</summary>
    public void Arc(Vector2 c, float r, float w, float a0, float a1, Color col)
    {
        int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 10f));
        float ri = r - w * 0.5f, ro = r + w * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f, t1 = (a0 + (a1 - a0) * (i + 1) / n) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            Quad(c + d0 * ri, c + d0 * ro, c + d1 * ro, c + d1 * ri, col);
        }
    }

    /// <summary>The part of a disc below the line y = <paramref name="fromY"/> (a liquid level).</summary>
    public void DiscBelow(Vector2 c, float r, float fromY, Color col)
    {
        for (float y = Math.Max(fromY, c.Y - r); y < c.Y + r; y += 0.5f)
        {
            float dy = y + 0.25f - c.Y;
            float hw = MathF.Sqrt(Math.Max(0, r * r - dy * dy));
            Rect(c.X - hw, y, hw * 2, 0.5f, col);
        }
    }

    /// <summary>A chain of discs along a quadratic curve, radius easing from r0 to r1 (horns, tails).</summary>
    public void Taper(Vector2 a, Vector2 ctrl, Vector2 b, float r0, float r1, Color col)
    {
        const int N = 28;
        for (int i = 0; i <= N; i++)
        {
            float t = i / (float)N, u = 1 - t;
            var p = u * u * a + 2 * u * t * ctrl + t * t * b;
            Circle(p, r0 + (r1 - r0) * t, col);
        }
    }

    /// <summary>A four-point star (sparkle).</summary>
    public void Star(Vector2 c, float r, float waist, Color col)
    {
        Quad(c + new Vector2(0, -r), c + new Vector2(waist, 0), c + new Vector2(0, r), c + new Vector2(-waist, 0), col);
        Quad(c + new Vector2(-r, 0), c + new Vector2(0, -waist), c + new Vector2(r, 0), c + new Vector2(0, waist), col);
    }

    public void Dispose()
    {
        if (_layer.Data != null) Raylib.UnloadImage(_layer);
        _layer = default;
    }
}
