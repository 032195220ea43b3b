using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.run;

/// <summary>
/// Sits on the potion bag: the item that enters becomes the run record's current potion. When it
/// leaves, the next potion still in the bag takes its place (so a bag of several kinds keeps a
/// potion ready); only an empty bag clears it and raises "OnPotionUnequipped".
/// </summary>
public sealed class GetPotionEquipped : Component
{
    private ItemCollection? _collection;
    private readonly ItemAddedHandler _added;
    private readonly ItemRemovedHandler _removed;

    /// <summary>The potion bag; null uses the one on this object.</summary>
    public ItemCollection? collection;

    public GetPotionEquipped()
    {
        _added = OnAddedItem;
        _removed = OnRemovedItem;
    }

    protected override void OnStart()
    {
        _collection = collection ?? GetComponent<ItemCollection>();
        if (_collection == null) return;
        _collection.ItemAdded += _added;
        _collection.ItemRemoved += _removed;
        // Items that arrived before this started (none in a scene load: the saver restores later).
        for (int i = 0; i < _collection.SlotCount; i++)
            if (_collection[i] is { } it) { Equip(it); break; }
    }

    protected override void OnDestroyed()
    {
        if (_collection == null) return;
        _collection.ItemAdded -= _added;
        _collection.ItemRemoved -= _removed;
    }

    public void OnAddedItem(IReadOnlyList<Item> items, int amount, ItemCollection? cameFromCollection)
    {
        if (items.Count > 0) Equip(items[0]);
    }

    public void OnRemovedItem(Item item, uint itemID, int slot, int amount)
    {
        var gm = GameManager.Instance;
        if (gm == null || _collection == null) return;
        if (item.collection == _collection) return; // only part of the stack went
        if (!ReferenceEquals(gm.currentEquippedPotion, item) && gm.currentEquippedPotion != null) return;
        for (int i = 0; i < _collection.SlotCount; i++)
            if (_collection[i] is { } next) { Equip(next); return; }
        gm.currentEquippedPotion = null;
        EventBus.Of(Scene).Trigger("OnPotionUnequipped");
    }

    private void Equip(Item item)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.currentEquippedPotion = item;
        EventBus.Of(Scene).Trigger("OnPotionEquipped", item.name);
    }
}
