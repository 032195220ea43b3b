namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// The item and rarity templates, both indexed from 0. Immutable once built; one instance is
/// shared by every scene of a host (<c>host.Service&lt;ItemDatabase&gt;()</c>, set by the game).
/// The parameterless form is an empty database for fixtures that need none.
/// </summary>
public sealed class ItemDatabase
{
    private readonly ItemTemplate[] _items;
    private readonly RarityTemplate[] _rarities;
    private readonly Dictionary<string, ItemCategory> _categories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EquipmentType> _equipment = new(StringComparer.Ordinal);

    public ItemDatabase() : this(Array.Empty<ItemTemplate>(), Array.Empty<RarityTemplate>()) { }

    public ItemDatabase(IReadOnlyList<ItemTemplate> items, IReadOnlyList<RarityTemplate> rarities)
    {
        _items = items.ToArray();
        _rarities = rarities.ToArray();
        for (int i = 0; i < _items.Length; i++)
        {
            if (_items[i].ID != i) throw new ArgumentException($"Item template '{_items[i].name}' has ID {_items[i].ID} at index {i}.");
            _categories.TryAdd(_items[i].category.name, _items[i].category);
            _equipment.TryAdd(_items[i].equipment.name, _items[i].equipment);
        }
        for (int i = 0; i < _rarities.Length; i++)
            if (_rarities[i].ID != i) throw new ArgumentException($"Rarity '{_rarities[i].name}' has ID {_rarities[i].ID} at index {i}.");
    }

    public IReadOnlyList<ItemTemplate> Items => _items;
    public IReadOnlyList<RarityTemplate> Rarities => _rarities;
    public int ItemCount => _items.Length;

    public bool TryGetItem(int id, out ItemTemplate template)
    {
        if (id >= 0 && id < _items.Length) { template = _items[id]; return true; }
        template = null!;
        return false;
    }

    public ItemTemplate GetItem(int id) =>
        TryGetItem(id, out var t) ? t : throw new ArgumentOutOfRangeException(nameof(id), id, "No item template with this ID.");

    public RarityTemplate? GetRarity(uint id) => id < _rarities.Length ? _rarities[id] : null;

    public ItemCategory? FindCategory(string name) => _categories.TryGetValue(name, out var c) ? c : null;
    public EquipmentType? FindEquipmentType(string name) => _equipment.TryGetValue(name, out var e) ? e : null;

    /// <summary>A fresh instance of template <paramref name="id"/> with the template's values.</summary>
    public Item CreateItem(int id) => new(GetItem(id), this);

    public Item CreateItem(ItemTemplate template) => new(template, this);
}
