using System.Globalization;
using Cindervault.Engine;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>Builds the blacksmith window (1280×720 reference pixels) at the left of the screen,
/// the bag sitting at the right: the slot and its item, the property toggles, the two reroll
/// prices and buttons, and the repair price and button below.</summary>
public static class BlacksmithUILayout
{
    public const string WindowName = "BlacksmithWindow";
    public const int Lines = Blacksmith.Lines;
    // 370 wide at the left edge: the bag sits centred beside it.
    private const float W = 370, H = 640;

    /// <summary>Makes the window (hidden, its inside made when first shown), the slot collection and the
    /// controller on <paramref name="stand"/>'s side and wires the stand's trigger and the bag's use routing.</summary>
    public static Blacksmith Build(Scene scene, UIManager ui, GameObject stand, TownWindowTrigger trigger, EscapeKey? escape)
    {
        var w = scene.Ui.Add(UiKit.Window(WindowName, W, H, "Blacksmith"));
        w.Place(UiAnchor.TopLeft, 24, 40, W, H);
        w.Visible = false;

        var holder = scene.CreateObject("BlacksmithCollection");
        var slot = holder.AddComponent<EnchantUI>();
        var smith = stand.AddComponent<Blacksmith>();
        smith.slot = slot;
        var win = holder.AddComponent<BlacksmithUIWindow>();
        win.root = w;
        win.blacksmith = smith;
        win.rules = ui.m_Inventory?.GetComponent<SlotTapRules>();

        var grid = holder.AddComponent<CollectionWindow>();
        grid.root = w;
        grid.collection = slot;
        win.Watch(grid);
        var odds = holder.AddComponent<RerollOdds>();
        odds.blacksmith = smith;

        // The panels are made when the window first opens (or a look-up asks for one of them).
        w.BuildContentLater(_ => BuildContent(w, smith, win, grid, odds));
        trigger.window = w;
        trigger.Opened += win.Open;
        escape?.AddWindow(w, win.Close);
        var routing = ui.m_Inventory?.GetComponent<ItemUseRouting>();
        if (routing != null)
        {
            routing.blacksmithWindow = w;
            routing.blacksmithSlot = slot;
        }
        // Refusals must stay readable over the window.
        scene.Ui.Find("ActionMessage")?.BringToFront();
        return smith;
    }

    private static void BuildContent(Widget w, Blacksmith smith, BlacksmithUIWindow win, CollectionWindow grid, RerollOdds odds)
    {
        // ---- reroll ----
        var reroll = w.Add(new Panel("RerollPanel") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.8f), CornerRadius = 6f });
        reroll.Place(UiAnchor.TopLeft, 20, 64, W - 40, 382);
        var s = grid.AddSlot(reroll, ItemNames.Blacksmith, 0, 64f, "Item");
        s.Place(UiAnchor.TopLeft, 14, 12, 64, 64);
        win.itemName = reroll.Add(UiKit.Label("BlacksmithItemName", BlacksmithUIWindow.NoItemText, 18f, UiKit.Dim));
        win.itemName.Wrap = true;
        win.itemName.Place(UiAnchor.TopLeft, 92, 12, W - 40 - 106, 64);

        smith.enchantText = reroll.Add(UiKit.Label("EnchantText", Blacksmith.SelectText, 18f, UiKit.Gold));
        smith.enchantText.Place(UiAnchor.TopLeft, 14, 86, W - 68, 26);
        for (int i = 0; i < Lines; i++)
        {
            int line = i;
            string n = i.ToString(CultureInfo.InvariantCulture);
            var t = reroll.Add(new Toggle("SetEnchantId:" + n) { FontSize = 18f });
            t.Place(UiAnchor.TopLeft, 14, 118 + i * 34, 28, 28);
            t.Changed += on =>
            {
                // One line is always selected: clicking the chosen one keeps it.
                if (on) smith.SetEnchantId(line);
                else t.SetWithoutNotify(true);
            };
            smith.Toggles.Add(t);
            var text = reroll.Add(UiKit.Label("BlacksmithStat:" + n, "", 18f, UiKit.TextColor));
            text.Place(UiAnchor.TopLeft, 52, 118 + i * 34, W - 106, 28);
            smith.stats.Add(text);
        }
        PriceRow(reroll, "Gold", 296, UiKit.Gold, "PurchaseGoldReroll", out smith.goldAmount, out smith.goldButton);
        smith.goldButton!.Clicked += smith.PurchaseGoldReroll;
        PriceRow(reroll, "Gems", 338, UiKit.Gem, "PurchaseGemReroll", out smith.gemAmount, out smith.gemButton);
        smith.gemButton!.Clicked += smith.PurchaseGemReroll;

        // ---- repair ----
        var repair = w.Add(new Panel("RepairPanel") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.8f), CornerRadius = 6f });
        repair.Place(UiAnchor.TopLeft, 20, 458, W - 40, 162);
        var title = repair.Add(UiKit.Label("RepairTitle", "Repair worn gear", 20f, UiKit.Gold));
        title.Place(UiAnchor.TopLeft, 14, 10, 300, 28);
        var note = repair.Add(UiKit.Label("RepairNote", "Weapon, off-hand, head and back at once.", 15f, UiKit.Dim));
        note.Place(UiAnchor.TopLeft, 14, 40, W - 68, 22);
        PriceRow(repair, "Gold", 76, UiKit.Gold, "RepairEquippedItems", out smith.repairAmount, out smith.repairButton);
        smith.repairButton!.Label = "Repair";
        smith.repairButton.Clicked += smith.RepairEquippedItems;
        smith.repairButton.Interactable = false;
        smith.goldButton.Interactable = false;
        smith.gemButton.Interactable = false;
        for (int i = 0; i < Lines; i++) { smith.Toggles[i].Visible = false; smith.stats[i].Visible = false; }
        smith.enchantText.Visible = false;

        var oddsPanel = w.Add(new Panel("RerollOdds") { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.94f), BorderColor = UiKit.PanelBorder, BorderWidth = 2f, CornerRadius = 6f, Visible = false });
        oddsPanel.Place(UiAnchor.TopLeft, W + 8, 64, 330, 290);
        odds.panel = oddsPanel;
        odds.text = oddsPanel.Add(new Text("RerollOddsText") { FontSize = 17f, Color = UiKit.TextColor, CenterVertically = false, Wrap = true });
        odds.text.Fill(12);

        UiKit.CloseButton(w, "AddBackToInventory").Clicked += win.Close;
        smith.ShowState();
        grid.Refresh();
    }

    /// <summary>"Gold  9000  [Reroll]": a caption, the price and its button.</summary>
    private static void PriceRow(Widget parent, string currency, float y, Rgba color, string buttonName, out Text? amount, out Button? button)
    {
        var cap = parent.Add(UiKit.Label(buttonName + "Currency", currency, 18f, color));
        cap.Place(UiAnchor.TopLeft, 14, y + 6, 56, 28);
        var a = parent.Add(UiKit.Label(buttonName + "Amount", "0", 20f, Blacksmith.Affordable, TextAlign.Right));
        a.Place(UiAnchor.TopLeft, 70, y + 6, 96, 28);
        amount = a;
        var b = parent.Add(UiKit.Button(buttonName, "Reroll", 130, 38, 20));
        b.Place(UiAnchor.TopRight, 14, y, 130, 38);
        button = b;
    }
}
