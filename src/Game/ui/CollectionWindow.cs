using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.ui;

/// <summary>
/// Shows one item collection as a grid of <see cref="ItemSlot"/>s inside <see cref="root"/>
/// (the bag, the potion bag, the equipment window, a vendor's stock or buy-back store). Slots
/// are redrawn every frame while the window is visible. A press on a slot is classified as a
/// single or a double tap (the same slot again within <see cref="DoubleTapSeconds"/> of
/// unscaled time) and handed to <see cref="SlotTapped"/>; the game's tap rules live there.
/// </summary>
public sealed class CollectionWindow : Component
{
    public const float DoubleTapSeconds = 0.4f;

    /// <summary>The widget shown and hidden with the window; the slots are its descendants.</summary>
    public Widget? root;
    public ItemCollection? collection;
    /// <summary>Vendor windows: taps follow the vendor rules and slots show prices.</summary>
    public bool vendorSlots;
    /// <summary>Supplies the price shown on a vendor slot.</summary>
    public Func<Item, float>? priceOf;
    public readonly List<ItemSlot> slots = new();
    /// <summary>(window, slot, is double tap): raised for every press on a slot.</summary>
    public event Action<CollectionWindow, ItemSlot, bool>? SlotTapped;

    /// <summary>Played when an item enters the collection (empty: none). Silent for the whole
    /// scene when "SoundOn" was 0 (or missing) as the window started.</summary>
    public string addedSound = "";

    private bool _soundOn, _listening;
    private ItemAddedHandler? _onAdded;
    private int _lastSlot = -1;
    private float _lastTapTime = float.NegativeInfinity;

    public bool IsVisible => root != null && root.IsVisibleInHierarchy;

    /// <summary>Makes <paramref name="count"/> slots named "<paramref name="prefix"/>:i" in rows of
    /// <paramref name="columns"/>, placed from (x, y) of <paramref name="parent"/>.</summary>
    public void BuildGrid(Widget parent, string prefix, int count, int columns, float x, float y, float size, float gap)
    {
        for (int i = 0; i < count; i++)
        {
            var s = AddSlot(parent, prefix, i);
            s.Place(UiAnchor.TopLeft, x + (i % columns) * (size + gap), y + (i / columns) * (size + gap + (vendorSlots ? 16 : 0)), size, size);
        }
    }

    /// <summary>Adds one slot for collection slot <paramref name="index"/>; the caller places it.</summary>
    public ItemSlot AddSlot(Widget parent, string prefix, int index, float size = 64f, string emptyCaption = "")
    {
        var s = parent.Add(new ItemSlot(UiNames.Indexed(prefix, index), index, size, vendorSlots, emptyCaption));
        s.owner = this;
        s.Clicked += () => Press(s);
        slots.Add(s);
        return s;
    }

    public void Show() { if (root != null) root.Visible = true; Refresh(); }

    public void Hide() { if (root != null) root.Visible = false; }

    public void Toggle() { if (IsVisible) Hide(); else Show(); }

    protected override void OnStart() => _soundOn = Host.Prefs.GetInt(core.PlayerProfile.SoundOnKey, 0) != 0;

    protected override void OnFrame()
    {
        // Listening from the first frame on: the saver's restore at scene load is not a pick-up.
        if (!_listening && collection != null && addedSound.Length > 0)
        {
            _onAdded ??= OnItemAdded;
            collection.ItemAdded += _onAdded;
            _listening = true;
        }
        if (IsVisible) Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_listening && collection != null && _onAdded != null) collection.ItemAdded -= _onAdded;
    }

    private void OnItemAdded(IReadOnlyList<Item> items, int amount, ItemCollection? cameFrom)
    {
        if (_soundOn) Frameworks.Audio.AudioManager.Of(Host).PlaySound(addedSound);
    }

    /// <summary>Whether this window plays its own sounds (read from "SoundOn" when it started).</summary>
    public bool SoundOn => _soundOn;

    /// <summary>Redraws every slot from the collection.</summary>
    public void Refresh()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            var item = collection?[s.slot];
            s.Show(item, item != null && priceOf != null ? priceOf(item) : 0f);
        }
    }

    /// <summary>The pointer came to rest on a slot: what a single tap does (its tooltip), without
    /// counting toward a double tap.</summary>
    public void Hover(ItemSlot slot) => SlotTapped?.Invoke(this, slot, false);

    /// <summary>A right click (or the pad's use button) on a slot: what a double tap does.</summary>
    public void UseSlot(ItemSlot slot)
    {
        _lastSlot = -1;
        Refresh();
        SlotTapped?.Invoke(this, slot, true);
    }

    /// <summary>A press on a slot: decides single or double tap and records the time.</summary>
    public void Press(ItemSlot slot)
    {
        float now = Time.UnscaledTime;
        bool isDouble = slot.slot == _lastSlot && now - _lastTapTime <= DoubleTapSeconds;
        // A double tap ends the pair: a third quick tap starts a new one.
        _lastSlot = isDouble ? -1 : slot.slot;
        _lastTapTime = now;
        Refresh();
        SlotTapped?.Invoke(this, slot, isDouble);
    }
}
