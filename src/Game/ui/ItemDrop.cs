using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// Where a dragged item goes when it is dropped on a window: the same moves, rules and refusals as
/// the use routing of a double tap, chosen by the window it lands on instead of the window that is
/// open. Onto the stash or the blacksmith slot: stored (non-storable items and full targets are
/// refused with their messages). Onto the vendor: sold. Onto the equipment: worn. Onto the bag:
/// taken back from the equipment, potion bag, stash, blacksmith slot, or bought from the vendor.
/// Onto the potion bag: consumables only. Within one of the hero's collections: moved to that
/// slot (swapping). Refused silently while a skill or buff runs, as a double tap is.
/// </summary>
public static class ItemDrop
{
    /// <summary>Drops <paramref name="item"/> of <paramref name="from"/> onto <paramref name="to"/>
    /// (on <paramref name="toSlot"/> when it landed on a slot). True when it was handled.</summary>
    public static bool Drop(Scene scene, CollectionWindow from, Item item, CollectionWindow to, ItemSlot? toSlot)
    {
        var gm = run.GameManager.Instance;
        if (gm != null && (gm.activeSkill || gm.activeBuff)) return false;
        var src = from.collection;
        var dst = to.collection;
        if (src == null || dst == null || item.collection != src) return false;
        UIManager.Instance?.UpdateToolTip(null);
        string s = src.collectionName, d = dst.collectionName;
        var bagGo = UIManager.Instance?.m_Inventory;
        var routing = bagGo?.GetComponent<ItemUseRouting>();
        var rules = bagGo?.GetComponent<SlotTapRules>();
        var vendorWindow = scene.FindComponent<VendorWindow>();
        var vendor = vendorWindow?.vendor;

        if (src == dst) return toSlot != null && Reorder(src, item, toSlot.slot);
        if (IsVendor(d))
        {
            if (!IsHeroCarried(s) || vendor == null) return false;
            vendor.Sell(item, (int)Math.Max(1u, item.currentStackSize));
            return true;
        }
        if (IsVendor(s))
        {
            if (d != ItemNames.Inventory || vendor == null) return false;
            if (src == vendor.BuyBackStore) vendor.BuyBack(item, (int)item.currentStackSize);
            else vendor.Buy(item, 1);
            return true;
        }
        switch (d)
        {
            case ItemNames.Stash:
            case ItemNames.Blacksmith:
                if (routing == null || !IsHeroCarried(s)) return false;
                routing.Store(item, dst, d == ItemNames.Stash ? StashWindow.FullMessage : ItemUseRouting.FullMessage);
                return true;
            case ItemNames.Equipment:
                if (rules == null) return false;
                rules.Equip(item, src);
                return true;
            case ItemNames.PotionInventory:
                if (item.category.name != ItemNames.Consumable) return false;
                if (!src.MoveTo(item, dst)) Message(scene, ItemUseRouting.FullMessage);
                return true;
            case ItemNames.Inventory:
                if (s == ItemNames.Blacksmith && src is EnchantUI slot) { slot.UseItem(item); return true; }
                if (s == ItemNames.Stash)
                {
                    var stash = scene.FindComponent<StashWindow>();
                    if (stash != null) { stash.TakeOut(item); return true; }
                }
                if (!src.MoveTo(item, dst)) Message(scene, ItemUseRouting.FullMessage);
                return true;
        }
        return false;
    }

    private static bool IsVendor(string name) => name is ItemNames.VendorStock or ItemNames.BuyBack;

    private static bool IsHeroCarried(string name) => name is ItemNames.Inventory or ItemNames.PotionInventory or ItemNames.Equipment;

    /// <summary>Moves an item to another slot of its own collection, swapping with what is there.</summary>
    private static bool Reorder(ItemCollection c, Item item, int slot)
    {
        if (c is EquipmentCollection) return false;
        int from = c.IndexOf(item);
        if (from < 0 || slot == from || slot < 0 || slot >= c.SlotCount) return false;
        var other = c[slot];
        if (other != null && !c.CanPlace(other, from)) return false;
        if (!c.CanPlace(item, slot)) return false;
        c.RemoveAt(from);
        if (other != null) c.RemoveAt(slot);
        c.AddAt(slot, item, c);
        if (other != null) c.AddAt(from, other, c);
        return true;
    }

    private static void Message(Scene scene, string text) => EventBus.Of(scene).Trigger("ActionMessage", text);
}
