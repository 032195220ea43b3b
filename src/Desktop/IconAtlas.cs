using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// The generated icons on the GPU: 1024×1024 pages of 64×64 cells, filled once per id. An id is
/// painted when it is first drawn and kept (the game's window does so, to start at once); with
/// <c>prewarm</c> every id the game is known to show is painted when the atlas is made instead.
/// Main thread, with a window open.
/// </summary>
public sealed unsafe class IconAtlas : IDisposable
{
    private const int PageSize = 1024;
    private const int Cells = PageSize / IconCanvas.Size;

    private readonly IconCatalogue _catalogue;
    private readonly IconPainter _painter = new();
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private int _next;

    public IconAtlas(IconCatalogue catalogue, bool prewarm = true)
    {
        _catalogue = catalogue;
        if (!prewarm) return;
        var ids = catalogue.KnownIds;
        for (int i = 0; i < ids.Count; i++) Slot(ids[i]);
    }

    public int Count => _slots.Count;

    /// <summary>The page and the source rectangle of an id's icon, painting it on first use.</summary>
    public Texture2D Get(string id, out Rectangle source)
    {
        int slot = Slot(id);
        int cell = slot % (Cells * Cells);
        // Half a texel in from the cell edge so bilinear filtering never reads the neighbour.
        source = new Rectangle((cell % Cells) * IconCanvas.Size + 0.5f, (cell / Cells) * IconCanvas.Size + 0.5f, IconCanvas.Size - 1f, IconCanvas.Size - 1f);
        return _pages[slot / (Cells * Cells)];
    }

    private int Slot(string id)
    {
        if (_slots.TryGetValue(id, out int slot)) return slot;
        slot = _next++;
        int page = slot / (Cells * Cells), cell = slot % (Cells * Cells);
        if (page == _pages.Count) _pages.Add(NewPage());
        var img = _painter.Paint(_catalogue.Resolve(id));
        var rect = new Rectangle((cell % Cells) * IconCanvas.Size, (cell / Cells) * IconCanvas.Size, IconCanvas.Size, IconCanvas.Size);
        Raylib.UpdateTextureRec(_pages[page], rect, img.Data);
        Raylib.UnloadImage(img);
        _slots.Add(id, slot);
        return slot;
    }

    private static Texture2D NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, IconCanvas.Clear);
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        _slots.Clear();
        _painter.Dispose();
    }
}
