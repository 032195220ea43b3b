using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>
/// The name labels of the items lying in the world, on a canvas of the scene's UI: made when an
/// item comes on screen, placed each frame one unit above it, neighbours pushed apart, pooled
/// again when it leaves. Tapping a label within 6 units of the hero picks the item up.
/// </summary>
public sealed class LootLabels : Component
{
    public const float PickupReach = 6f;
    public const float LabelHeight = 26f;

    private readonly List<LootLabel> _free = new();
    private readonly List<GenericAbility> _abilities = new();
    /// <summary>The labels on screen, lowest on screen first, sorted when one is added.</summary>
    public readonly List<LootLabel> itemNameObjects = new();
    public Widget? m_ItemNameCanvas;
    /// <summary>When set (a window is open), taps on labels do nothing.</summary>
    public Func<bool>? WindowOpen;
    /// <summary>A label was clicked while its item lay out of reach (the hero walks over to it).</summary>
    public event Action<LootLabel>? OutOfReach;

    public const int PoolSize = 20;

    protected override void OnCreate()
    {
        m_ItemNameCanvas ??= ui.WorldLayer.Of(Scene.Ui).Add(new Widget("ItemNameCanvas"));
        m_ItemNameCanvas.Fill();
        // Made up front so the first drops of a fight make no widgets.
        for (int i = _free.Count; i < PoolSize; i++)
        {
            var entry = Make();
            entry.label.Visible = false;
            _free.Add(entry);
        }
    }

    public LootLabel SetItemName(Item item, GameObject itemObject)
    {
        var entry = Spawn();
        entry.item = item;
        entry.droppedObject = itemObject;
        var b = entry.label;
        b.Name = "PickupItem:" + item.name;
        b.Label = RarityText.Decorate(item.name, item.rarity.name, ui.ReadabilityPrefs.ColourBlindRarity(Host));
        b.TextColor = item.rarity.color;
        b.Width = 16f + 9f * b.Label.Length;
        b.Height = LabelHeight;
        b.Visible = LabelShown(ui.ReadabilityPrefs.LootFilter(Host).Shows(item), ui.ReadabilityPrefs.ShowLabelsHeld(Host), ui.ReadabilityPrefs.AlwaysShowLabels(Host));
        itemNameObjects.Add(entry);
        var stats = itemObject.GetComponent<GenerateStats>();
        if (stats != null)
        {
            stats.itemName = entry;
            stats.canSetName = true;
        }
        Place(entry);
        // A stable sort by height on screen, lowest first (screen y grows downward, so largest y first):
        // the neighbour pass only ever pushes the later, higher label up.
        for (int i = itemNameObjects.Count - 1; i > 0 && itemNameObjects[i - 1].label.Y < itemNameObjects[i].label.Y; i--)
            (itemNameObjects[i - 1], itemNameObjects[i]) = (itemNameObjects[i], itemNameObjects[i - 1]);
        return entry;
    }

    public void RemoveItemName(LootLabel? entry)
    {
        if (entry == null || !itemNameObjects.Remove(entry)) return;
        entry.label.Visible = false;
        entry.droppedObject = null;
        entry.item = null;
        _free.Add(entry);
    }

    protected override void OnFrame()
    {
        // The canvas sits over the HUD: while a window is open its labels would cover the
        // window's slots and take their taps.
        if (m_ItemNameCanvas != null) m_ItemNameCanvas.Visible = !(WindowOpen?.Invoke() ?? ui.UIManager.Instance?.m_WindowOpen ?? false);
        for (int i = 0; i < itemNameObjects.Count; i++) Place(itemNameObjects[i]);
        if (itemNameObjects.Count > 1) SortList();
        ApplyFilter();
    }

    /// <summary>Whether a label shows: filtered drops keep their label hidden unless every label
    /// is asked for (held key or the always-show setting).</summary>
    public static bool LabelShown(bool passesFilter, bool showAllHeld, bool alwaysShow) => passesFilter || showAllHeld || alwaysShow;

    private void ApplyFilter()
    {
        var filter = ui.ReadabilityPrefs.LootFilter(Host);
        bool held = ui.ReadabilityPrefs.ShowLabelsHeld(Host), always = ui.ReadabilityPrefs.AlwaysShowLabels(Host);
        for (int i = 0; i < itemNameObjects.Count; i++)
        {
            var e = itemNameObjects[i];
            e.label.Visible = e.item != null && LabelShown(filter.Shows(e.item), held, always);
        }
    }

    /// <summary>One pass over neighbours: a label overlapping the one before it moves up above it.</summary>
    public void SortList()
    {
        for (int i = 0; i + 1 < itemNameObjects.Count; i++)
        {
            var e = itemNameObjects[i].label;
            var l = itemNameObjects[i + 1].label;
            // Screen y grows downward: "up" is a smaller y.
            float dy = e.Y - l.Y, dx = l.X - e.X;
            if (dy != 0f || dx != 0f)
            {
                if (dy < e.Height && MathF.Abs(dx) < e.Width) l.Y -= e.Height + 2f - dy;
            }
            // Same spot: the labels' text objects come from one template and share a name, so the
            // tie always goes to the later label (our button names carry the item name, so not them).
            else l.Y -= e.Height + 2f;
        }
    }

    private void Place(LootLabel entry)
    {
        var cam = Scene.MainCamera;
        if (cam == null || entry.droppedObject == null) return;
        var p = cam.WorldToScreenPoint(entry.droppedObject.Transform.Position + Vector3.UnitY);
        float scale = UiRoot.ScaleFor(Host.Screen.Width, Host.Screen.Height, Host.Screen.UiScale);
        var b = entry.label;
        b.Anchor = UiAnchor.TopLeft;
        b.X = p.X / scale - b.Width * 0.5f;
        b.Y = p.Y / scale - b.Height;
    }

    private LootLabel Spawn()
    {
        if (_free.Count > 0)
        {
            var reused = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return reused;
        }
        return Make();
    }

    private LootLabel Make()
    {
        var button = m_ItemNameCanvas!.Add(new Button("PickupItem") { FontSize = 16, Color = new Rgba(0.05f, 0.04f, 0.05f, 0.75f) });
        var entry = new LootLabel(button);
        button.Clicked += () => Tap(entry);
        return entry;
    }

    /// <summary>A tap on a label: within reach and with no window open, pick the item up; the
    /// pick-up sound plays whether or not the bag had room.</summary>
    public void Tap(LootLabel entry)
    {
        if ((WindowOpen?.Invoke() ?? ui.UIManager.Instance?.m_WindowOpen) == true || entry.droppedObject == null) return;
        var hero = Scene.FindWithTag("Player");
        if (hero == null) return;
        if (Vector3.DistanceSquared(hero.Transform.Position, entry.droppedObject.Transform.Position) >= PickupReach * PickupReach)
        {
            OutOfReach?.Invoke(entry);
            return;
        }
        PickupItem(entry);
        AudioManager.Of(Host).PlaySound("ItemPickup");
    }

    public void PickupItem(LootLabel entry)
    {
        var pickup = entry.droppedObject?.GetComponent<ItemPickup>();
        if (pickup != null && pickup.Use())
        {
            var hero = Scene.FindWithTag("Player");
            if (hero != null) GenericAbility.StartById(hero, 2, _abilities);
        }
        else EventBus.Of(Scene).Trigger("ActionMessage", "Inventory is full!");
    }
}
