using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.town;

/// <summary>
/// The blacksmith's slot: a collection that takes only storable items, named "Blacksmith" and
/// never saved (the window hands its item back to the bag when it closes). Main thread.
/// </summary>
public sealed class EnchantUI : ItemCollection
{
    /// <summary>A use of the item in the slot sends it back to the bag.</summary>
    public bool useMoveToInventory = true;

    public EnchantUI()
    {
        collectionName = ItemNames.Blacksmith;
        size = HeroCollections.BlacksmithSize;
        onlyStorable = true;
    }

    /// <summary>Whether <paramref name="item"/> may come in. The slot is never saved, so whatever
    /// it holds must be able to go back to the bag: a move is refused when the bag could not then
    /// take every item here (the one coming in and any it would send back).</summary>
    public bool CanTakeBack(Item item, ItemCollection bag)
    {
        if (item.collection == this) return true;
        int free = bag.EmptySlotCount + (item.collection == bag ? 1 : 0);
        int held = SlotCount - EmptySlotCount + 1;
        return free >= held;
    }

    /// <summary>A double tap on the slot: back into the bag when allowed; a full bag refuses with
    /// the bag's message and the item stays.</summary>
    public void UseItem(Item item)
    {
        if (!useMoveToInventory || IndexOf(item) < 0) return;
        var bag = ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        if (bag == null || !MoveTo(item, bag)) EventBus.Of(Scene).Trigger("ActionMessage", ItemUseRouting.FullMessage);
    }
}
