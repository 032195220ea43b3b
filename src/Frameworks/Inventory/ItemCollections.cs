using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>The scene's collections by name (scene service). A collection registers itself when
/// created; the last one created with a name wins.</summary>
public sealed class ItemCollections
{
    private readonly Dictionary<string, ItemCollection> _byName = new(StringComparer.Ordinal);
    private readonly List<ItemCollection> _all = new();

    public static ItemCollections Of(Scene scene) => scene.Service<ItemCollections>();

    public IReadOnlyList<ItemCollection> All => _all;

    public ItemCollection? Find(string name) => _byName.TryGetValue(name, out var c) ? c : null;

    internal void Add(ItemCollection c)
    {
        _all.Add(c);
        if (c.collectionName.Length > 0) _byName[c.collectionName] = c;
    }

    internal void Remove(ItemCollection c)
    {
        _all.Remove(c);
        if (c.collectionName.Length > 0 && _byName.TryGetValue(c.collectionName, out var cur) && cur == c)
            _byName.Remove(c.collectionName);
    }
}
