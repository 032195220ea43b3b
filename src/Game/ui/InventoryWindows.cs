using Cindervault.Engine;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// Builds the hero's collection windows at 1280×720 and hands them to the UI manager: the
/// equipment window on the left (hero picture with the four worn slots around it), the bag in the
/// middle (6 × 5 slots, the potion bag's six under them, gold and gems at the foot) and the two
/// tooltips. The bag panel is the HUD's "Inventory" window, so the manager's toggle shows the bag
/// and the potion bag together.
/// </summary>
public static class InventoryWindows
{
    public const float SlotSize = 64f, Gap = 6f;
    public const string EquipmentWindowName = "EquipmentWindow";
    public const string BagAddedSound = "Bag (Item Added)";

    public static readonly string[] EquipmentCaptions = { "Main Hand", "Off Hand", "Head", "Back" };

    public static void Build(Scene scene, UIManager ui, HudWidgets hud)
    {
        var bagGo = ui.m_Inventory!;
        var rules = bagGo.AddComponent<SlotTapRules>();
        var routing = bagGo.AddComponent<ItemUseRouting>();
        rules.routing = routing;

        // Bag and potion bag.
        var bag = hud.Bag;
        // Beside the window on the left (equipment, vendor, stash), on every canvas width.
        bag.Place(UiAnchor.TopLeft, 410, 30, 460, 570);
        if (bag.Find("InventoryNote") is { } note) note.Visible = false;
        routing.bagWindow = bag;
        var bagWindow = Window(bagGo, bag);
        bagWindow.addedSound = BagAddedSound;
        var potionGo = ui.m_PotionInventory!;
        // The potion bag opens and closes with the bag panel it sits in.
        var potionWindow = Window(potionGo, bag);
        rules.Watch(bagWindow);
        rules.Watch(potionWindow);
        // The slots are made when the bag first opens (or a slot is looked up by name).
        bag.BuildContentLater(_ => BuildBagSlots(bag, bagWindow, potionWindow));
        var goldCaption = bag.Add(UiKit.Label("InventoryGoldCaption", "Gold", 17f, UiKit.Dim));
        goldCaption.Place(UiAnchor.BottomLeft, 28, 18, 50, 30);
        hud.InventoryGold.Place(UiAnchor.BottomLeft, 80, 18, 150, 30);
        var gemCaption = bag.Add(UiKit.Label("InventoryGemCaption", "Gems", 17f, UiKit.Dim));
        gemCaption.Place(UiAnchor.BottomLeft, 240, 18, 54, 30);
        hud.InventoryGem.Place(UiAnchor.BottomLeft, 296, 18, 140, 30);

        // Equipment window.
        var gearGo = ui.m_CharacterWindow!;
        var gear = scene.Ui.Add(UiKit.Window(EquipmentWindowName, 360, 570, "Equipment"));
        gear.Place(UiAnchor.TopLeft, 40, 30, 360, 570);
        gear.Visible = false;
        var picture = gear.Add(new Panel("HeroPicture") { Color = new Rgba(0.03f, 0.03f, 0.04f, 0.9f), BorderColor = UiKit.PanelBorder, BorderWidth = 1f, BlocksPointer = false });
        picture.Place(UiAnchor.Top, 0, 150, 170, 230);
        var render = picture.Add(new Image("RenderImage") { Icon = "portrait_male_white", Color = Rgba.White, CornerRadius = 4f });
        render.Place(UiAnchor.Center, 0, 0, 150, 150);
        ui.m_RenderImage = render;
        var gearWindow = Window(gearGo, gear);
        rules.Watch(gearWindow);
        gear.BuildContentLater(_ => BuildGearSlots(gear, gearWindow, ui));

        ui.m_Tooltip = TooltipBuilder.Build(scene, "Tooltip", misc: false);
        ui.m_MiscTooltip = TooltipBuilder.Build(scene, "MiscTooltip", misc: true, (one, two) => { ui.m_Description1 = one; ui.m_Description2 = two; });
        // Refusals must stay readable over the open windows.
        hud.ActionText.BringToFront();
    }

    private static void BuildBagSlots(Widget bag, CollectionWindow bagWindow, CollectionWindow potionWindow)
    {
        bagWindow.BuildGrid(bag, ItemNames.Inventory, HeroCollections.BagSize, 6, 23, 64, SlotSize, Gap);
        var potions = bag.Add(new Widget("PotionInventory"));
        potions.Place(UiAnchor.TopLeft, 23, 412, 414, 94);
        var caption = potions.Add(UiKit.Label("PotionInventoryCaption", "Potions", 17f, UiKit.Dim));
        caption.Place(UiAnchor.TopLeft, 0, 0, 200, 24);
        potionWindow.BuildGrid(potions, ItemNames.PotionInventory, HeroCollections.PotionBagSize, 6, 0, 28, SlotSize, Gap);
        bagWindow.Refresh();
        potionWindow.Refresh();
    }

    private static void BuildGearSlots(Widget gear, CollectionWindow gearWindow, UIManager ui)
    {
        Place(gearWindow.AddSlot(gear, ItemNames.Equipment, 0, 72, EquipmentCaptions[0]), UiAnchor.TopLeft, 22, 230);
        Place(gearWindow.AddSlot(gear, ItemNames.Equipment, 1, 72, EquipmentCaptions[1]), UiAnchor.TopRight, 22, 230);
        Place(gearWindow.AddSlot(gear, ItemNames.Equipment, 2, 72, EquipmentCaptions[2]), UiAnchor.Top, 0, 66);
        Place(gearWindow.AddSlot(gear, ItemNames.Equipment, 3, 72, EquipmentCaptions[3]), UiAnchor.Top, 0, 392);
        var hint = gear.Add(UiKit.Label("EquipmentHint", "Point at an item for its details. Right-click to equip, drink or move it, or drag it where it goes.", 15f, UiKit.Dim, TextAlign.Center));
        hint.Wrap = true;
        hint.Place(UiAnchor.Bottom, 0, 20, 320, 44);
        UiKit.CloseButton(gear, "CloseInventoryButton").Clicked += ui.CloseInventoryButton;
        gearWindow.Refresh();
    }

    private static CollectionWindow Window(GameObject go, Widget root)
    {
        var w = go.AddComponent<CollectionWindow>();
        w.root = root;
        w.collection = go.GetComponent<Frameworks.Inventory.ItemCollection>();
        return w;
    }

    private static void Place(ItemSlot slot, UiAnchor anchor, float x, float y) => slot.Place(anchor, x, y, slot.Width, slot.Height);
}
