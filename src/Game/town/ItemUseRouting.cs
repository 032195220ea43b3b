using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.town;

/// <summary>
/// The bag window's use routing: a use of an item (a double tap in a collection) goes to the
/// open service window first — bank, vendor, blacksmith slot — and a consumable moves between
/// the bag and the potion bag while the bag is open. <see cref="Route"/> returns false when no
/// window takes it, and the item is then used as usual (equip or drink).
/// </summary>
public sealed class ItemUseRouting : Component
{
    public const string CannotStoreMessage = "This item cannot be stored!";
    public const string FullMessage = "Inventory is full!";

    public bool moveToBank = true, sell = true, enchant = true;
    public Widget? bankWindow, vendorWindow, blacksmithWindow, bagWindow;
    public ItemCollection? bank, blacksmithSlot;
    /// <summary>Said when the bank has no room (the stash names itself).</summary>
    public string bankFullMessage = FullMessage;
    /// <summary>The vendor whose window is open.</summary>
    public Vendor? vendor;

    private static bool Shown(Widget? w) => w != null && w.IsVisibleInHierarchy;

    public bool Route(Item item)
    {
        if (moveToBank && Shown(bankWindow) && bank != null) { Store(item, bank, bankFullMessage); return true; }
        if (sell && Shown(vendorWindow) && vendor != null)
        {
            // The vendor reports its own refusals.
            vendor.Sell(item, (int)Math.Max(1u, item.currentStackSize));
            return true;
        }
        if (enchant && Shown(blacksmithWindow) && blacksmithSlot != null) { Store(item, blacksmithSlot, FullMessage); return true; }
        if (item.category.name == ItemNames.Consumable && Shown(bagWindow))
        {
            var from = item.collection;
            var names = ItemCollections.Of(Scene);
            ItemCollection? to = from?.collectionName switch
            {
                ItemNames.Inventory => names.Find(ItemNames.PotionInventory),
                ItemNames.PotionInventory => names.Find(ItemNames.Inventory),
                _ => null,
            };
            if (from != null && to != null && !from.MoveTo(item, to)) Message(FullMessage);
            return true;
        }
        return false;
    }

    /// <summary>Moves a storable item into <paramref name="target"/> (the bank or the blacksmith
    /// slot); a non-storable one or a full target is refused with its message.</summary>
    public void Store(Item item, ItemCollection target, string fullMessage)
    {
        if (!item.isStorable) { Message(CannotStoreMessage); return; }
        var from = item.collection;
        if (from == target) return;
        if (target is EnchantUI slot && ItemCollections.Of(Scene).Find(ItemNames.Inventory) is { } bag && !slot.CanTakeBack(item, bag))
        {
            Message(FullMessage);
            return;
        }
        if (from == null || !from.MoveTo(item, target)) Message(fullMessage);
    }

    private void Message(string text) => EventBus.Of(Scene).Trigger("ActionMessage", text);
}
