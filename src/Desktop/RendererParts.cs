using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>What the renderers need that is plain CPU work, made on a thread of its own while the
/// window opens: the font's glyph atlas, the primitive meshes and the icon catalogue.</summary>
public sealed record RendererParts(FontRaster? Font, MeshData[,] Primitives, IconCatalogue Icons)
{
    public static RendererParts Make(string fontPath)
    {
        // The catalogue first: it reads the item database, which the boot thread's host needs soon
        // too (one parse, whichever thread comes first; the other waits for it).
        var icons = new IconCatalogue(Cindervault.Game.content.items.ItemContent.Database);
        return new(FontRaster.Load(fontPath), PrimitiveMeshes.CreateAll(), icons);
    }
}
