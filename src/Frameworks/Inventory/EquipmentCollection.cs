namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// The character's equipment window: one slot per <see cref="EquipmentSlot"/>, in order (the
/// game's slot 0 is the main hand). An item enters only a slot that takes its equipment type
/// and only while no equipped item blocks its type (nor it blocks theirs).
/// </summary>
public class EquipmentCollection : ItemCollection
{
    /// <summary>Slot definitions; set before creation. Their count becomes the slot count.</summary>
    public List<EquipmentSlot> slots = new();

    protected override void OnCreate()
    {
        size = slots.Count;
        base.OnCreate();
    }

    public override bool CanPlace(Item item, int slot)
    {
        if (!base.CanPlace(item, slot) || slot >= slots.Count) return false;
        if (!Contains(slots[slot].acceptedTypes, item.equipment.name)) return false;
        for (int i = 0; i < SlotCount; i++)
        {
            var other = this[i];
            if (other == null || i == slot || ReferenceEquals(other, item)) continue;
            if (Contains(other.equipment.blockedTypes, item.equipment.name)) return false;
            if (Contains(item.equipment.blockedTypes, other.equipment.name)) return false;
        }
        return true;
    }

    /// <summary>The slot an item would go to: the first empty slot that takes it, else the first
    /// slot that takes it (its item would be swapped out); −1 when none takes it.</summary>
    public int BestSlotFor(Item item)
    {
        int occupied = -1;
        for (int i = 0; i < SlotCount; i++)
        {
            if (!CanPlace(item, i)) continue;
            if (this[i] == null) return i;
            if (occupied < 0) occupied = i;
        }
        return occupied;
    }

    /// <summary>Equips <paramref name="item"/> into its best slot, taking it out of
    /// <paramref name="from"/> (may be null). An item already in that slot goes back into
    /// <paramref name="from"/>; when it cannot, nothing changes and the result is false.</summary>
    public bool EquipBest(Item item, ItemCollection? from)
    {
        int slot = BestSlotFor(item);
        if (slot < 0) return false;
        var old = this[slot];
        if (old != null && (from == null || (from.IndexOf(item) < 0 && !from.CanAdd(old)))) return false;
        from?.Remove(item);
        if (old != null)
        {
            RemoveAt(slot);
            if (!from!.Add(old, this)) { AddAt(slot, old); return false; }
        }
        return AddAt(slot, item, from);
    }

    private static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i], name, StringComparison.Ordinal)) return true;
        return false;
    }
}
