using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;

namespace Cindervault.Game.run;

/// <summary>
/// Sits on the equipment window: items entering or leaving it add or remove their values, tell
/// the skill icons and gear visuals and play the equip sounds. Also serves the stat record as the
/// main hand (slot 0). Subscribes when it starts, so the saver's restore at scene load counts.
/// </summary>
public sealed class GetEquipmentStats : Component, IMainHand
{
    private ItemCollection? _collection;
    private readonly ItemAddedHandler _added;
    private readonly ItemRemovedHandler _removed;

    public GetEquipmentStats()
    {
        _added = OnAddedItem;
        _removed = OnRemovedItem;
    }

    /// <summary>The equipment window; null uses the one on this object.</summary>
    public ItemCollection? collection;

    public string? MainHandEquipmentType
    {
        get
        {
            var main = (_collection ?? collection ?? GetComponent<ItemCollection>())?[0];
            return main != null && ItemNames.IsWeapon(main.category.name) ? main.equipment.name : null;
        }
    }

    protected override void OnStart()
    {
        _collection = collection ?? GetComponent<ItemCollection>();
        if (_collection == null) return;
        _collection.ItemAdded += _added;
        _collection.ItemRemoved += _removed;
        var stats = StatManager.Instance;
        if (stats != null) stats.MainHand = this;
    }

    protected override void OnDestroyed()
    {
        if (_collection == null) return;
        _collection.ItemAdded -= _added;
        _collection.ItemRemoved -= _removed;
    }

    public void OnAddedItem(IReadOnlyList<Item> items, int amount, ItemCollection? cameFromCollection)
    {
        if (items.Count == 0) return;
        var item = items[0];
        StatManager.Instance?.AdjustStats(ItemStatValues.From(item), true, false);
        string category = item.category.name;
        var bus = EventBus.Of(Scene);
        if (ItemNames.IsWeapon(category))
        {
            bus.Trigger("OnWeaponEquipped", item.equipment.name);
            AudioManager.Of(Host).PlaySound("Equip (Weapon)");
        }
        else if (category != ItemNames.Consumable)
        {
            bus.Trigger("OnNonWeaponEquipped", item.name);
            AudioManager.Of(Host).PlaySound("Equip (Robe)");
        }
    }

    public void OnRemovedItem(Item item, uint itemID, int slot, int amount)
    {
        StatManager.Instance?.AdjustStats(ItemStatValues.From(item), false, false);
        string category = item.category.name;
        var bus = EventBus.Of(Scene);
        if (ItemNames.IsWeapon(category))
        {
            bus.Trigger("OnWeaponUnequipped");
            AudioManager.Of(Host).PlaySound("Unequip (Weapon)");
        }
        else if (category != ItemNames.Consumable)
        {
            bus.Trigger("OnNonWeaponUnequipped", item.name);
            AudioManager.Of(Host).PlaySound("Unequip (Robe)");
        }
    }
}
