using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// A named, fixed-size row of item slots on a scene object: the bag, the potion bag, the stash,
/// a vendor's stock, the blacksmith slot. Set <see cref="collectionName"/> and
/// <see cref="size"/> before the object is created (or call <see cref="Resize"/>). All
/// operations run on the main thread; notifications are raised inside the changing call,
/// after the change.
/// </summary>
public class ItemCollection : Component
{
    private Item?[] _slots = Array.Empty<Item?>();
    private readonly List<Item> _reportBuffer = new(4);

    /// <summary>The collection's name ("Inventory", "PotionInventory", ...); also its save key's suffix.</summary>
    public string collectionName = "";
    /// <summary>Slot count made at creation.</summary>
    public int size = 20;
    /// <summary>Only items whose <c>isStorable</c> is set may enter (bank, blacksmith slot).</summary>
    public bool onlyStorable;
    /// <summary>Category names allowed in; empty allows every category.</summary>
    public List<string> acceptedCategories = new();

    public event ItemAddedHandler? ItemAdded;
    public event ItemRemovedHandler? ItemRemoved;
    /// <summary>An item of this collection was used (after its stack shrank).</summary>
    public event Action<Item>? ItemUsed;

    public int SlotCount => _slots.Length;
    public Item? this[int slot] => slot >= 0 && slot < _slots.Length ? _slots[slot] : null;

    protected override void OnCreate()
    {
        if (_slots.Length != size) Array.Resize(ref _slots, Math.Max(0, size));
        ItemCollections.Of(Scene).Add(this);
    }

    protected override void OnDestroyed() => ItemCollections.Of(Scene).Remove(this);

    /// <summary>Changes the slot count; items beyond the new end are dropped from the collection.</summary>
    public void Resize(int slots)
    {
        for (int i = slots; i < _slots.Length; i++) if (_slots[i] != null) _slots[i]!.collection = null;
        size = slots;
        Array.Resize(ref _slots, Math.Max(0, slots));
    }

    // ---- queries ----

    /// <summary>Whether <paramref name="item"/> may sit in <paramref name="slot"/> (ignoring what is there now).</summary>
    public virtual bool CanPlace(Item item, int slot)
    {
        if (slot < 0 || slot >= _slots.Length) return false;
        if (onlyStorable && !item.isStorable) return false;
        if (acceptedCategories.Count > 0 && !acceptedCategories.Contains(item.category.name)) return false;
        return true;
    }

    public int EmptySlotCount
    {
        get { int n = 0; for (int i = 0; i < _slots.Length; i++) if (_slots[i] == null) n++; return n; }
    }

    public int CountById(uint id)
    {
        int n = 0;
        for (int i = 0; i < _slots.Length; i++) if (_slots[i] is { } it && it.ID == id) n += (int)it.currentStackSize;
        return n;
    }

    public int IndexOf(Item item)
    {
        for (int i = 0; i < _slots.Length; i++) if (ReferenceEquals(_slots[i], item)) return i;
        return -1;
    }

    public Item? FindById(uint id)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i] is { } it && it.ID == id) return it;
        return null;
    }

    /// <summary>Whether the whole stack of <paramref name="item"/> fits (into matching stacks first,
    /// then empty slots).</summary>
    public bool CanAdd(Item item) => CanAdd(item, item.currentStackSize);

    public bool CanAdd(Item item, uint amount)
    {
        if (amount == 0) return true;
        long left = amount;
        uint max = Math.Max(1u, item.maxStackSize);
        for (int i = 0; i < _slots.Length && left > 0; i++)
        {
            var s = _slots[i];
            if (s == null) { if (CanPlace(item, i)) left -= max; }
            else if (item.IsStackable && s.ID == item.ID && s.currentStackSize < s.maxStackSize && CanPlace(item, i))
                left -= s.maxStackSize - s.currentStackSize;
        }
        return left <= 0;
    }

    // ---- changes ----

    /// <summary>Adds the whole stack: tops up stacks of the same ID, then fills empty slots (a stack
    /// larger than its maximum is split). Refuses (false, nothing changes) when it does not fit.</summary>
    public bool Add(Item item, ItemCollection? cameFrom = null)
    {
        if (!CanAdd(item)) return false;
        _reportBuffer.Clear();
        uint total = item.currentStackSize;
        uint left = total;
        if (item.IsStackable)
        {
            for (int i = 0; i < _slots.Length && left > 0; i++)
            {
                var s = _slots[i];
                if (s == null || s.ID != item.ID || s.currentStackSize >= s.maxStackSize || !CanPlace(item, i)) continue;
                uint take = Math.Min(left, s.maxStackSize - s.currentStackSize);
                s.currentStackSize += take;
                left -= take;
                _reportBuffer.Add(s);
            }
        }
        uint max = Math.Max(1u, item.maxStackSize);
        bool placedOriginal = false;
        for (int i = 0; i < _slots.Length && left > 0; i++)
        {
            if (_slots[i] != null || !CanPlace(item, i)) continue;
            uint put = Math.Min(left, max);
            var placed = placedOriginal ? item.Clone() : item;
            placedOriginal = true;
            placed.currentStackSize = put;
            Put(i, placed);
            left -= put;
            _reportBuffer.Add(placed);
        }
        if (total == 0 && !placedOriginal)
        {
            // An empty stack still takes a slot (it can be used and reports -2).
            for (int i = 0; i < _slots.Length; i++)
                if (_slots[i] == null && CanPlace(item, i)) { Put(i, item); _reportBuffer.Add(item); break; }
        }
        ItemAdded?.Invoke(_reportBuffer, (int)total, cameFrom);
        return true;
    }

    /// <summary>Puts <paramref name="item"/> into the empty slot <paramref name="slot"/>, as it is.</summary>
    public bool AddAt(int slot, Item item, ItemCollection? cameFrom = null)
    {
        if (slot < 0 || slot >= _slots.Length || _slots[slot] != null || !CanPlace(item, slot)) return false;
        Put(slot, item);
        _reportBuffer.Clear();
        _reportBuffer.Add(item);
        ItemAdded?.Invoke(_reportBuffer, (int)item.currentStackSize, cameFrom);
        return true;
    }

    /// <summary>Takes the whole stack out of <paramref name="slot"/>; null when empty.</summary>
    public Item? RemoveAt(int slot)
    {
        var item = this[slot];
        if (item == null) return null;
        _slots[slot] = null;
        item.collection = null;
        ItemRemoved?.Invoke(item, item.ID, slot, (int)item.currentStackSize);
        return item;
    }

    public bool Remove(Item item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    /// <summary>Removes up to <paramref name="amount"/> items of <paramref name="id"/> from the last
    /// stacks first; emptied stacks leave their slots. Returns how many were removed.</summary>
    public int RemoveById(uint id, int amount)
    {
        int removed = 0;
        for (int i = _slots.Length - 1; i >= 0 && removed < amount; i--)
        {
            var s = _slots[i];
            if (s == null || s.ID != id) continue;
            int take = Math.Min(amount - removed, (int)s.currentStackSize);
            removed += take;
            if (take >= s.currentStackSize)
            {
                _slots[i] = null;
                s.collection = null;
                ItemRemoved?.Invoke(s, s.ID, i, take);
            }
            else
            {
                s.currentStackSize -= (uint)take;
                ItemRemoved?.Invoke(s, s.ID, i, take);
            }
        }
        return removed;
    }

    /// <summary>Takes up to <paramref name="amount"/> off this very stack, leaving other stacks of
    /// its ID alone (they may differ in rolled values); an emptied stack leaves its slot.
    /// Returns how many were taken.</summary>
    public int RemoveFrom(Item item, int amount)
    {
        int i = IndexOf(item);
        if (i < 0 || amount <= 0) return 0;
        int take = Math.Min(amount, (int)item.currentStackSize);
        if (take >= item.currentStackSize)
        {
            _slots[i] = null;
            item.collection = null;
        }
        else item.currentStackSize -= (uint)take;
        ItemRemoved?.Invoke(item, item.ID, i, take);
        return take;
    }

    /// <summary>Moves the whole stack into <paramref name="target"/>; nothing changes when it does not fit.</summary>
    public bool MoveTo(Item item, ItemCollection target)
    {
        if (IndexOf(item) < 0 || !target.CanAdd(item)) return false;
        Remove(item);
        return target.Add(item, this);
    }

    /// <summary>Empties every slot; with <paramref name="notify"/> each item reports its removal.</summary>
    public void Clear(bool notify = true)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] == null) continue;
            if (notify) RemoveAt(i);
            else { _slots[i]!.collection = null; _slots[i] = null; }
        }
    }

    private void Put(int slot, Item item)
    {
        item.collection?.DetachQuietly(item);
        _slots[slot] = item;
        item.collection = this;
    }

    private void DetachQuietly(Item item)
    {
        int i = IndexOf(item);
        if (i >= 0) _slots[i] = null;
        item.collection = null;
    }

    // ---- use ----

    /// <summary>Uses the item in <paramref name="slot"/>: −1 when empty, −3 while its category
    /// cools down, 0 when its category has no use action, otherwise the action's result.</summary>
    public int Use(int slot)
    {
        var item = this[slot];
        if (item == null) return -1;
        if (ItemCooldowns.Of(Scene).IsCoolingDown(item.category, Time.Time)) return -3;
        var action = Scene.Service<ItemUseActions>().For(item.category.name);
        return action?.Use(item, this) ?? 0;
    }

    public int Use(Item item)
    {
        int i = IndexOf(item);
        return i < 0 ? -1 : Use(i);
    }

    /// <summary>Told by a use action that one of <paramref name="item"/> was used: starts the
    /// category cooldown, reports the use and clears the slot of an emptied stack.</summary>
    public void NotifyItemUsed(Item item)
    {
        ItemCooldowns.Of(Scene).Start(item.category, Time.Time);
        ItemUsed?.Invoke(item);
        if (item.currentStackSize == 0)
        {
            int i = IndexOf(item);
            if (i >= 0)
            {
                _slots[i] = null;
                item.collection = null;
                ItemRemoved?.Invoke(item, item.ID, i, 1);
            }
        }
    }
}
