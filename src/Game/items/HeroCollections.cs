/*
 * Attaches the hero's item collections to a game object and sets their names, sizes and savers.
 * The bag, potion bag, stash and blacksmith slot go through Add, while the equipment has its own
 * path because it takes a slot list instead of a size. Bag, potion bag and equipment also save on
 * scene unload; the stash has a saver without that flag, and the blacksmith slot has no saver.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>Builds the hero's collections with the game's names, sizes and equipment slots, each
/// with its saver. Scene builders call these; the UI windows show them.</summary>
public static class HeroCollections
{
    public const int BagSize = 30, PotionBagSize = 6, StashSize = 60, BlacksmithSize = 80;

    /// <summary>Slot 0 main hand, 1 off hand, 2 head, 3 back: the gear that wears.</summary>
    public static List<EquipmentSlot> EquipmentSlots() => new()
    {
        new EquipmentSlot("MainHand", ItemNames.MainHandTypes),
        new EquipmentSlot("OffHand", ItemNames.OffHandTypes),
        new EquipmentSlot("Head", ItemNames.HeadTypes),
        new EquipmentSlot("Back", ItemNames.BackTypes),
    };

    public static ItemCollection AddBag(GameObject go) => Add(go, ItemNames.Inventory, BagSize, saved: true, saveOnUnload: true);

    public static ItemCollection AddPotionBag(GameObject go)
    {
        var c = Add(go, ItemNames.PotionInventory, PotionBagSize, saved: true, saveOnUnload: true);
        // Set after Add has returned, so the build scope is already closed here.
        c.acceptedCategories.Add(ItemNames.Consumable);
        return c;
    }

    public static ItemCollection AddStash(GameObject go)
    {
        var c = Add(go, ItemNames.Stash, StashSize, saved: true);
        c.onlyStorable = true;
        return c;
    }

    public static ItemCollection AddBlacksmithSlot(GameObject go)
    {
        // With saved false no CollectionSaver is added, so this collection's contents aren't
        // handed to one.
        var c = Add(go, ItemNames.Blacksmith, BlacksmithSize, saved: false);
        c.onlyStorable = true;
        return c;
    }

    public static EquipmentCollection AddEquipment(GameObject go)
    {
        EquipmentCollection c;
        using (go.Scene.BeginBuild())
        {
            c = go.AddComponent<EquipmentCollection>();
            c.collectionName = ItemNames.Equipment;
            // A new list on each call, so two equipment collections never share slots, though
            // their type arrays are the shared ones in ItemNames.
            c.slots = EquipmentSlots();
            var saver = go.AddComponent<CollectionSaver>();
            saver.collection = c;
            saver.saveOnSceneUnload = true;
        }
        return c;
    }

    /// <summary>
    /// The saver is added to the same object as its collection and linked by reference, so an
    /// object with several collections keeps each saver on its own. saveOnUnload is read only when
    /// saved is true.
    /// </summary>
    private static ItemCollection Add(GameObject go, string name, int size, bool saved, bool saveOnUnload = false)
    {
        ItemCollection c;
        using (go.Scene.BeginBuild())
        {
            c = go.AddComponent<ItemCollection>();
            c.collectionName = name;
            c.size = size;
            if (saved)
            {
                var saver = go.AddComponent<CollectionSaver>();
                saver.collection = c;
                saver.saveOnSceneUnload = saveOnUnload;
            }
        }
        return c;
    }
}
