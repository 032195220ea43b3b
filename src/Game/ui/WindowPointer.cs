using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// The mouse in the item windows. Resting on a slot shows its tooltip (what a single tap shows) and
/// leaving the slots hides it; a right click does what a double tap does (equip, drink, move, buy,
/// sell: the use routing); a left press dragged off the slot carries the item, and releasing it over
/// another window drops it there (<see cref="ItemDrop"/>); Ctrl + click (<see cref="InputAction.QuickMove"/>)
/// with the vendor or the stash open sells, buys or moves it at once. Runs in the frame step after
/// the UI has taken the pointer.
/// </summary>
public sealed class WindowPointer : Component
{
    /// <summary>How far (reference pixels) a press must move before it is a drag.</summary>
    public const float DragStart = 6f;
    public const string DragIconName = "DragIcon";

    private readonly List<CollectionWindow> _windows = new();
    private ItemSlot? _hover, _pressSlot;
    private Frameworks.Inventory.Item? _hoverItem;
    private Vector2 _pressAt;
    private bool _dragging;
    private Image? _icon;

    /// <summary>The slot whose item is being dragged, or null.</summary>
    public ItemSlot? Dragging => _dragging ? _pressSlot : null;

    protected override void OnFrame()
    {
        var ui = Scene.Ui;
        var input = Host.Input;
        var p = input.PointerPosition;
        var hit = ui.HitTest(p);
        var slot = SlotOf(hit);

        if (input.PointerPressed)
        {
            _pressSlot = ItemOf(slot) != null ? slot : null;
            _pressAt = p;
            _dragging = false;
            if (_pressSlot != null && InputActions.Of(Host).IsHeld(InputAction.QuickMove) && QuickMoveOpen())
            {
                _pressSlot.owner!.UseSlot(_pressSlot);
                _pressSlot = null;
            }
        }
        if (_pressSlot != null && input.PointerHeld && !_dragging && Vector2.Distance(p, _pressAt) > DragStart * ui.Scale) StartDrag();
        if (_dragging) PlaceIcon(p);
        if (_pressSlot != null && !input.PointerHeld)
        {
            if (_dragging) Drop(hit, slot);
            _pressSlot = null;
            _dragging = false;
            if (_icon != null) _icon.Visible = false;
        }

        if (input.WasMousePressed(MouseButton.Right) && !_dragging && ItemOf(slot) != null) slot!.owner!.UseSlot(slot);

        var item = ItemOf(slot);
        if (!_dragging && (slot != _hover || item != _hoverItem))
        {
            var old = _hover;
            _hover = slot;
            _hoverItem = item;
            if (item != null) slot!.owner!.Hover(slot);
            else if (old != null) UIManager.Instance?.UpdateToolTip(null);
        }
    }

    // From the collection, not the slot's picture: that is redrawn later in the frame.
    private static Frameworks.Inventory.Item? ItemOf(ItemSlot? slot) =>
        slot?.owner?.collection is { } c ? c[slot.slot] : null;

    private static ItemSlot? SlotOf(Widget? w)
    {
        for (; w != null; w = w.Parent) if (w is ItemSlot s) return s;
        return null;
    }

    // Ctrl + click trades or stores only where there is somewhere to send the item.
    private bool QuickMoveOpen()
    {
        var vendor = Scene.FindComponent<VendorWindow>();
        if (vendor != null && vendor.IsOpen) return true;
        var stash = Scene.FindComponent<StashWindow>();
        return stash != null && stash.IsOpen;
    }

    private void StartDrag()
    {
        _dragging = true;
        var ui = Scene.Ui;
        _icon ??= ui.Add(new Image(DragIconName) { Color = new Rgba(1f, 1f, 1f, 0.85f), CornerRadius = 4f, Width = 56f, Height = 56f });
        _icon.Icon = ItemOf(_pressSlot)!.icon;
        _icon.Visible = true;
        _icon.BringToFront();
        UIManager.Instance?.UpdateToolTip(null);
    }

    private void PlaceIcon(Vector2 p)
    {
        if (_icon == null) return;
        var root = Scene.Ui.Root;
        float s = root.Scale > 0f ? root.Scale : 1f;
        _icon.Anchor = UiAnchor.TopLeft;
        _icon.X = (p.X - root.ScreenRect.X) / s - _icon.Width * 0.5f;
        _icon.Y = (p.Y - root.ScreenRect.Y) / s - _icon.Height * 0.5f;
    }

    private void Drop(Widget? hit, ItemSlot? slot)
    {
        var from = _pressSlot?.owner;
        var item = ItemOf(_pressSlot);
        if (from == null || item == null) return;
        var to = slot?.owner ?? WindowUnder(hit);
        if (to == null || !to.IsVisible) return;
        ItemDrop.Drop(Scene, from, item, to, slot);
    }

    /// <summary>The visible collection window whose panel holds <paramref name="hit"/> (the innermost;
    /// the bag before the potion bag, which shares its panel).</summary>
    private CollectionWindow? WindowUnder(Widget? hit)
    {
        if (hit == null) return null;
        Scene.FindComponents(_windows);
        CollectionWindow? best = null;
        int bestDepth = int.MaxValue;
        for (int i = 0; i < _windows.Count; i++)
        {
            var w = _windows[i];
            if (!w.IsVisible || w.root == null || w.collection == null) continue;
            int depth = 0;
            var a = hit;
            while (a != null && a != w.root) { a = a.Parent; depth++; }
            if (a == null || depth >= bestDepth) continue;
            best = w;
            bestDepth = depth;
        }
        return best;
    }
}
