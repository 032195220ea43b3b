using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>What the renderers need that is plain CPU work, made on a thread of its own while the
/// window opens: the font's glyph atlas, the primitive meshes and the icon catalogue.</summary>
public sealed record RendererParts(FontRaster? Font, MeshData[,] Primitives, IconCatalogue Icons)
{
    public static RendererParts Make(string fontPath) =>
        new(FontRaster.Load(fontPath), PrimitiveMeshes.CreateAll(), new IconCatalogue(Cindervault.Game.content.items.ItemContent.Database));
}
