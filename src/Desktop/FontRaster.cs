using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// The shipped font's glyphs rasterised into an atlas image with its mipmaps, on the CPU only, so it
/// can be made on any thread (the desktop makes it while the window opens); <see cref="TextDrawer"/>
/// uploads it on the main thread. Owns its native memory until <see cref="TakeFont"/> hands it over.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int AtlasSize = 48;
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _atlas;
    private readonly int _count;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count)
    {
        _glyphs = glyphs; _recs = recs; _atlas = atlas; _count = count;
    }

    /// <summary>Latin-1 plus the few symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x00D7, 0x2212]);
        return cps.ToArray();
    }

    /// <summary>Reads and rasterises the font file; null when there is none (the caller falls back).</summary>
    public static FontRaster? Load(string fontPath)
    {
        if (!File.Exists(fontPath)) return null;
        var ttf = File.ReadAllBytes(fontPath);
        var codepoints = Codepoints();
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, ttf.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
            // PERF: the mipmaps are made here on the CPU; the GPU's mipmap pass took most of the
            // start-up under software GL.
            Raylib.ImageMipmaps(&atlas);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length);
        }
    }

    /// <summary>Uploads the atlas and returns the font, which then owns the glyph data (main thread,
    /// with a window open). Once only.</summary>
    public Font TakeFont()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font was already taken.");
        var font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = _count, GlyphPadding = Padding,
            Glyphs = _glyphs, Recs = _recs, Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
