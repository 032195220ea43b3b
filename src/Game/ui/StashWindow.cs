using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// The Inn's stash chest window, opened by the "Stash" stand beside the bag: 60 slots named
/// "Stash:&lt;slot&gt;". A tap shows the item's tooltip; a double tap on a stash item takes it back into
/// the bag, and a double tap on a bag item stores it here (the bag's use routing sees this window
/// as its bank). Closing the bag closes the stash with it. Main thread.
/// </summary>
public sealed class StashWindow : Component
{
    public const string WindowName = "StashWindow";
    public const string FullMessage = "Stash is full!";
    public const string Hint = "Right-click, Ctrl+click or drag an item to move it between your bag and the stash.";
    public const int Columns = 7;
    public const float SlotSize = 46f, Gap = 4f;

    public Panel? root;
    public CollectionWindow? slots;
    /// <summary>The bag's tap rules: single taps on stash slots show the same tooltips.</summary>
    public SlotTapRules? rules;
    public InnChest? chest;

    private Action<CollectionWindow, ItemSlot, bool>? _handler;

    public bool IsOpen => root != null && root.Visible;

    public ItemCollection? Stash => slots?.collection;

    /// <summary>After the stand's trigger showed this window and the bag: the HUD steps aside and
    /// the chest opens.</summary>
    public void Open()
    {
        if (root != null) root.Visible = true;
        slots?.Refresh();
        var ui = UIManager.Instance;
        ui?.CloseHUD();
        ui?.PlayOpenChestSound();
        chest?.OpenChest();
    }

    /// <summary>The close button, Escape, or the bag closing: hides the stash, the bag and the
    /// tooltips and gives the HUD back.</summary>
    public void Close()
    {
        if (root != null) root.Visible = false;
        var ui = UIManager.Instance;
        chest?.CloseChest();
        if (ui == null) return;
        ui.PlayCloseChestSound();
        if (ui.m_InventoryWindow != null && ui.m_InventoryWindow.Visible) ui.ToggleInventory();
        ui.UpdateToolTip(null);
        ui.CloseWindow();
    }

    protected override void OnFrame()
    {
        // The bag's own close button leaves the stash behind; follow it shut.
        var bag = UIManager.Instance?.m_InventoryWindow;
        if (IsOpen && bag != null && !bag.Visible) Close();
    }

    public void OnTap(CollectionWindow window, ItemSlot slot, bool isDouble)
    {
        if (!isDouble)
        {
            rules?.OnTap(window, slot, false);
            return;
        }
        var gm = run.GameManager.Instance;
        if (gm != null && (gm.activeSkill || gm.activeBuff)) return;
        var item = window.collection?[slot.slot];
        if (item == null) return;
        UIManager.Instance?.UpdateToolTip(null);
        TakeOut(item);
    }

    /// <summary>Moves a stash item into the bag, whole stack; a full bag refuses with a message.</summary>
    public bool TakeOut(Item item)
    {
        var stash = Stash;
        var bag = ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        if (stash != null && bag != null && stash.MoveTo(item, bag)) return true;
        EventBus.Of(Scene).Trigger("ActionMessage", ItemUseRouting.FullMessage);
        return false;
    }

    /// <summary>Builds the window at the left of the 1280×720 screen (the bag sits in the middle),
    /// hidden, over the stash collection on <paramref name="stashObject"/>, and a chest on the
    /// stand's counter. The stand's trigger opens it.</summary>
    public static StashWindow Build(Scene scene, UIManager ui, GameObject stashObject, GameObject stand, TownWindowTrigger trigger, EscapeKey? escape = null)
    {
        const float width = 370, height = 570;
        var w = scene.Ui.Add(UiKit.Window(WindowName, width, height, "Stash"));
        w.Place(UiAnchor.TopLeft, 30, 30, width, height);
        w.Visible = false;

        var sw = stashObject.AddComponent<StashWindow>();
        sw.root = w;
        sw.rules = ui.m_Inventory?.GetComponent<SlotTapRules>();
        var grid = stashObject.AddComponent<CollectionWindow>();
        grid.root = w;
        grid.collection = stashObject.GetComponent<ItemCollection>();
        sw.slots = grid;
        sw._handler = sw.OnTap;
        grid.SlotTapped += sw._handler;
        // The 60 slots are made when the stash first opens (or a script looks one up).
        w.BuildContentLater(_ => sw.BuildContent(w, width));
        sw.chest = BuildChest(scene, stand);
        trigger.window = w;
        trigger.Opened += sw.Open;
        escape?.AddWindow(w, sw.Close);
        var routing = ui.m_Inventory?.GetComponent<ItemUseRouting>();
        if (routing != null)
        {
            routing.bankWindow = w;
            routing.bank = grid.collection;
            routing.bankFullMessage = FullMessage;
        }
        // Refusals must stay readable over the window.
        scene.Ui.Find("ActionMessage")?.BringToFront();
        return sw;
    }

    private void BuildContent(Panel w, float width)
    {
        float gridWidth = Columns * (SlotSize + Gap) - Gap;
        slots!.BuildGrid(w, ItemNames.Stash, HeroCollections.StashSize, Columns, (width - gridWidth) / 2f, 70, SlotSize, Gap);
        var hint = w.Add(UiKit.Label("StashHint", Hint, 15f, UiKit.Dim, TextAlign.Center));
        hint.Wrap = true;
        hint.Place(UiAnchor.Bottom, 0, 12, 330, 40);
        UiKit.CloseButton(w, "CloseStash").Clicked += Close;
        slots.Refresh();
    }

    /// <summary>A small iron-bound chest on the stand's counter; its lid animates open and shut.</summary>
    private static InnChest BuildChest(Scene scene, GameObject stand)
    {
        var top = stand.Transform.Position + new Vector3(0, stand.Transform.LocalScale.Y / 2f, 0);
        var box = scene.CreateObject("StashChest", top + new Vector3(0, 0.2f, 0));
        AddPart(box, "ChestBody", new Vector3(0, 0, 0), new Vector3(0.9f, 0.4f, 0.55f), new Rgba(0.38f, 0.22f, 0.1f));
        AddPart(box, "ChestLid", new Vector3(0, 0.26f, 0), new Vector3(0.94f, 0.12f, 0.59f), new Rgba(0.3f, 0.17f, 0.08f));
        AddPart(box, "ChestBand", new Vector3(0, 0.05f, 0), new Vector3(0.96f, 0.06f, 0.61f), new Rgba(0.55f, 0.5f, 0.42f));
        var anim = box.AddComponent<Animator>();
        anim.DefineState("InnChest", 0.4f);
        anim.DefineState("InnChestClose", 0.4f);
        box.AddComponent<figures.LidHinge>().lidName = "ChestLid";
        var chest = box.AddComponent<InnChest>();
        chest.chestAnimator = anim;
        return chest;
    }

    private static void AddPart(GameObject parent, string name, Vector3 local, Vector3 scale, Rgba color)
    {
        var go = parent.CreateChild(name, local);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Color = color;
    }
}
