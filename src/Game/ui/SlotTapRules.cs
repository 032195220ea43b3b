using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// The game's rules for taps on the hero's slots (bag, potion bag, equipment, stash). A single
/// tap shows the item's tooltip (the misc one for consumables and reagents). A double tap uses the
/// item unless a skill or buff runs: the open service window takes it first
/// (<see cref="ItemUseRouting"/>), otherwise gear is equipped (swapping out what is worn), worn
/// gear goes back to the bag and a consumable is drunk.
/// </summary>
public sealed class SlotTapRules : Component
{
    public ItemUseRouting? routing;

    private Action<CollectionWindow, ItemSlot, bool>? _handler;

    /// <summary>Sends the window's slot taps to these rules.</summary>
    public void Watch(CollectionWindow window)
    {
        _handler ??= OnTap;
        window.SlotTapped += _handler;
    }

    public void OnTap(CollectionWindow window, ItemSlot slot, bool isDouble)
    {
        var ui = UIManager.Instance;
        var item = window.collection?[slot.slot];
        if (!isDouble)
        {
            if (item == null || ui == null) return;
            if (item.category.name is ItemNames.Consumable or ItemNames.Reagent) ui.UpdateMiscToolTip(item);
            else ui.UpdateToolTip(item);
            return;
        }
        var gm = run.GameManager.Instance;
        if (gm != null && (gm.activeSkill || gm.activeBuff)) return;
        if (item == null || window.collection == null) return;
        // The item is about to move or change: a tooltip left open would describe it stale.
        ui?.UpdateToolTip(null);
        Use(item, window.collection);
    }

    /// <summary>What a double tap does with <paramref name="item"/> of <paramref name="from"/>.</summary>
    public void Use(Item item, ItemCollection from)
    {
        if (routing != null && routing.Route(item)) return;
        var names = ItemCollections.Of(Scene);
        var bag = names.Find(ItemNames.Inventory);
        if (from is EquipmentCollection worn)
        {
            if (bag == null || !worn.MoveTo(item, bag)) Message(ItemUseRouting.FullMessage);
            return;
        }
        string cat = item.category.name;
        if (cat is ItemNames.Consumable or ItemNames.Reagent)
        {
            from.Use(item);
            return;
        }
        Equip(item, from);
    }

    /// <summary>Wears gear from <paramref name="from"/> in its best slot (what is worn there goes to
    /// the bag); an item no slot takes is left alone.</summary>
    public void Equip(Item item, ItemCollection from)
    {
        if (ItemCollections.Of(Scene).Find(ItemNames.Equipment) is not EquipmentCollection equipment) return;
        if (equipment.BestSlotFor(item) < 0) return;
        if (!equipment.EquipBest(item, from)) Message(ItemUseRouting.FullMessage);
    }

    private void Message(string text) => EventBus.Of(Scene).Trigger("ActionMessage", text);
}
