using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// Opens and closes the blacksmith window beside the bag: opening raises
/// "OnBlacksmithWindowOpen" (the repair price), closing hands the slot's item back to the bag.
/// Closing the bag closes this window with it. Main thread; per frame only while open.
/// </summary>
public sealed class BlacksmithUIWindow : Component
{
    public const string NoItemText = "Right-click an item in your bag, or drag it here, to place it.";

    public Panel? root;
    public Blacksmith? blacksmith;
    public CollectionWindow? slotWindow;
    public SlotTapRules? rules;
    /// <summary>Name of the item in the slot, in its rarity's colour.</summary>
    public Text? itemName;

    private Action<CollectionWindow, ItemSlot, bool>? _onTap;
    private Action<Scene>? _onUnloading;

    public bool IsOpen => root != null && root.Visible;

    protected override void OnCreate()
    {
        _onUnloading = OnSceneUnloading;
        Host.SceneUnloading += _onUnloading;
    }

    protected override void OnDestroyed()
    {
        if (_onUnloading != null) Host.SceneUnloading -= _onUnloading;
    }

    /// <summary>After the stand's trigger showed the window and the bag.</summary>
    public void Open()
    {
        if (root != null) root.Visible = true;
        UIManager.Instance?.CloseHUD();
        blacksmith?.OnUIEnabled();
        EventBus.Of(Scene).Trigger("OnBlacksmithWindowOpen");
        slotWindow?.Refresh();
    }

    /// <summary>The close button, Escape or the bag closing.</summary>
    public void Close()
    {
        blacksmith?.AddBackToInventory();
        if (root != null) root.Visible = false;
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (ui.m_InventoryWindow != null && ui.m_InventoryWindow.Visible) ui.ToggleInventory();
        ui.UpdateToolTip(null);
        ui.CloseWindow();
    }

    public void Watch(CollectionWindow window)
    {
        slotWindow = window;
        _onTap ??= OnTap;
        window.SlotTapped += _onTap;
    }

    /// <summary>A tap on the slot shows the tooltip; a double tap takes the item back.</summary>
    public void OnTap(CollectionWindow window, ItemSlot slot, bool isDouble)
    {
        var item = window.collection?[slot.slot];
        if (item == null) return;
        if (!isDouble) { rules?.OnTap(window, slot, false); return; }
        UIManager.Instance?.UpdateToolTip(null);
        (window.collection as EnchantUI)?.UseItem(item);
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var bag = UIManager.Instance?.m_InventoryWindow;
        if (bag != null && !bag.Visible) { Close(); return; }
        if (itemName == null) return;
        var item = blacksmith?.currItem;
        itemName.Content = item?.name ?? NoItemText;
        itemName.Color = item?.rarity.color ?? UiKit.Dim;
    }

    private void OnSceneUnloading(Scene scene)
    {
        // The slot is never saved and the bag has already written itself: put the item back and
        // write the bag again, or leaving the Inn with the window open would lose it. What the
        // bag cannot take goes to the potion bag or the stash; no item is left to vanish.
        var slot = slotWindow?.collection;
        if (scene != Scene || slot == null || slot.EmptySlotCount == slot.SlotCount) return;
        blacksmith?.AddBackToInventory();
        var all = ItemCollections.Of(Scene);
        foreach (var name in SafeHomes)
        {
            if (all.Find(name) is not { } home) continue;
            for (int i = 0; i < slot.SlotCount; i++)
                if (slot[i] is { } item && home.CanAdd(item)) slot.MoveTo(item, home);
            home.GetComponent<CollectionSaver>()?.Save();
        }
        for (int i = 0; i < slot.SlotCount; i++)
            if (slot[i] is { } lost) Host.Log.Error($"'{lost.name}' in the blacksmith's slot fits no saved collection and is lost.");
    }

    private static readonly string[] SafeHomes = [ItemNames.Inventory, ItemNames.PotionInventory, ItemNames.Stash];
}
