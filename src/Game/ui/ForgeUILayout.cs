/*
 * Lays out the forge window and binds it to a ForgeUI controller, which holds the behaviour. Build
 * runs at scene setup: it makes the hidden window, fills the controller's entry list and wires
 * closing and opening. The three panel builders are deferred to the window's content callback,
 * where they store the widgets they make in the controller's fields and route clicks back to its
 * methods. The wallet labels go to the UIManager instead. Entry indexes tie the parts together: a
 * row's number is its position in CraftableItems.
 */
using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>Builds the forge window (1280×720 reference pixels): the four collapsible entry
/// groups down the left, the chosen entry with its primary choice, reagents and craft buttons in
/// the middle, the crafted item's properties on the right.</summary>
public static class ForgeUILayout
{
    public const string WindowName = "CraftingWindow";
    public const string Hint = "Choose an item to craft from the list.";
    /// <summary>
    /// Eight lines, 40 apart from 140 down, end at 452, inside the 516-high result panel.
    /// </summary>
    public const int ResultLines = 8;
    /// <summary>
    /// The panels are placed against this width: 20 + 300, 336 + 470 and 822 + 338 leave gaps of 16
    /// and a right margin of 20. RowHeight is the distance between rows; a row itself is drawn 4
    /// shorter.
    /// </summary>
    private const float W = 1180, H = 600, RowHeight = 36;
    /// <summary>
    /// Indexed by group number, so the order must match the field assignments in BuildList and what
    /// ForgeUI.GroupOf returns.
    /// </summary>
    private static readonly string[] GroupTitles = { "Main Hand", "Off Hand", "Head", "Back" };
    private static readonly Rgba Inset = new(0.05f, 0.04f, 0.05f, 0.8f);

    /// <summary>Makes the window (hidden, its inside made when first shown) with its controller on
    /// <paramref name="owner"/> and wires the stand's trigger: opening it runs <see cref="ForgeUI.LoadCraftData"/>.</summary>
    public static ForgeUI Build(Scene scene, UIManager ui, GameObject owner, TownWindowTrigger trigger, EscapeKey? escape)
    {
        var db = scene.Host.Service<ItemDatabase>();
        var w = scene.Ui.Add(UiKit.Window(WindowName, W, H, "Forge"));
        w.Visible = false;
        var forge = owner.AddComponent<ForgeUI>();
        // Set now rather than with the panels, because BuildList makes its rows from this list.
        forge.CraftableItems = ForgeEntries.Build(db);

        // Shared by the close button and the Escape handling, so both ways out hide the window,
        // clear the tooltip and tell the manager.
        Action close = () => { w.Visible = false; ui.UpdateToolTip(null); ui.CloseWindow(); };
        // The list, recipe and result panels are made when the forge first opens.
        w.BuildContentLater(_ =>
        {
            BuildList(w, forge, db);
            BuildDetails(w, forge, ui);
            BuildResult(w, forge);
            UiKit.CloseButton(w).Clicked += close;
        });
        escape?.AddWindow(w, close);
        trigger.window = w;
        trigger.Opened += () => { ui.CloseHUD(); forge.LoadCraftData(); };
        // The window was just added, so the message banner, if the scene has one, is moved in
        // front of it to stay readable.
        scene.Ui.Find("ActionMessage")?.BringToFront();
        return forge;
    }

    /// <summary>
    /// Makes the group headers first, then sorts each craftable entry's row into its group.
    /// Positions are left to Stack.
    /// </summary>
    private static void BuildList(Widget w, ForgeUI forge, ItemDatabase db)
    {
        var list = w.Add(new ScrollList("CraftList") { Color = Inset, Spacing = 4f, Padding = 6f });
        list.Place(UiAnchor.TopLeft, 20, 64, 300, 516);
        var groups = new Widget[ForgeUI.Groups];
        for (int g = 0; g < ForgeUI.Groups; g++)
        {
            // A for loop shares one variable among its lambdas. Without this copy each header
            // would pass the final value of g, ForgeUI.Groups, when clicked.
            int id = g;
            var head = list.Add(UiKit.Button("CollapseCategory:" + g.ToString(CultureInfo.InvariantCulture), GroupTitles[g], 288, 34, 20));
            head.Height = 34;
            head.Clicked += () => forge.CollapseCategory(id);
            // Height stays 0 until Stack measures the rows.
            groups[g] = list.Add(new Widget("CraftGroup:" + g.ToString(CultureInfo.InvariantCulture)) { Width = 288, Height = 0 });
        }
        forge.m_MainHand = groups[0]; forge.m_OffHand = groups[1]; forge.m_Head = groups[2]; forge.m_Back = groups[3];
        for (int i = 0; i < forge.CraftableItems.Count; i++)
        {
            // Copied for the click handler, as with the headers. It indexes CraftableItems, so
            // reordering that list after this point would make rows open the wrong entry.
            int id = i;
            var entry = forge.CraftableItems[i];
            var group = groups[ForgeUI.GroupOf(entry)];
            var row = group.Add(new Button("DisplayCraftUI:" + i.ToString(CultureInfo.InvariantCulture), "")
            {
                Color = new Rgba(0.12f, 0.1f, 0.1f, 0.95f), BorderColor = new Rgba(0.3f, 0.26f, 0.22f, 1f),
            });
            // Each row starts at y 0; Stack spreads them out.
            row.Place(UiAnchor.TopLeft, 10, 0, 276, RowHeight - 4);
            row.Clicked += () => forge.DisplayCraftUI(id);
            var icon = row.Add(new Image("CraftEntryIcon:" + i.ToString(CultureInfo.InvariantCulture)) { Color = Rgba.White, Icon = entry.m_ItemBase.icon });
            icon.Place(UiAnchor.Left, 4, 0, 26, 26);
            // The name takes its rarity's colour, or white when the database knows no such rarity.
            var name = row.Add(UiKit.Label("CraftEntryName:" + i.ToString(CultureInfo.InvariantCulture), entry.m_ItemBase.name, 15f,
                db.GetRarity(entry.m_ItemBase.rarityId)?.color ?? Rgba.White));
            name.Place(UiAnchor.Left, 36, 0, 180, 28);
            var lv = row.Add(UiKit.Label("CraftEntryLevel:" + i.ToString(CultureInfo.InvariantCulture),
                "Lv " + entry.m_RequiredLevel.ToString(CultureInfo.InvariantCulture), 15f, UiKit.Dim, TextAlign.Right));
            lv.Place(UiAnchor.Right, 6, 0, 46, 28);
            // Gives the controller the row belonging to this entry.
            entry.m_UiItem = row;
        }
        // The only place that triggers stacking: after changing which rows are visible, the
        // controller must raise ListChanged, or gaps and old heights remain.
        forge.ListChanged += () => { foreach (var g in groups) Stack(g); };
    }

    /// <summary>Stacks a group's shown rows and fits its height, so hidden rows leave no gap.</summary>
    private static void Stack(Widget group)
    {
        // With three rows and the middle one hidden, the others get y 0 and 36 and the group
        // height 72. With no row visible the height is 0, which closes the group up under its
        // header.
        float y = 0;
        foreach (var row in group.Children)
        {
            if (!row.Visible) continue;
            row.Y = y;
            y += RowHeight;
        }
        group.Height = y;
    }

    /// <summary>
    /// Fills the middle panel from top to bottom at fixed offsets, so a taller section means moving
    /// those below it.
    /// </summary>
    private static void BuildDetails(Widget w, ForgeUI forge, UIManager ui)
    {
        var p = w.Add(new Panel("CraftDetails") { Color = Inset, CornerRadius = 6f });
        p.Place(UiAnchor.TopLeft, 336, 64, 470, 516);
        forge.m_SelectItemToCraft = p.Add(UiKit.Label("SelectItemToCraft", Hint, 20f, UiKit.Dim, TextAlign.Center));
        // Where the name goes: the two are never shown together.
        forge.m_SelectItemToCraft.Place(UiAnchor.Top, 0, 12, 438, 34);
        forge.m_ItemName = p.Add(UiKit.Label("CraftItemName", "", 24f, UiKit.Gold));
        forge.m_ItemName.Place(UiAnchor.TopLeft, 16, 12, 438, 34);
        forge.m_ItemDescription = p.Add(UiKit.Label("CraftItemDescription", "", 16f, UiKit.TextColor));
        forge.m_ItemDescription.Wrap = true;
        forge.m_ItemDescription.Place(UiAnchor.TopLeft, 16, 48, 438, 44);

        var primary = p.Add(UiKit.Label("PrimaryCaption", "Primary property (head and back)", 16f, UiKit.Dim));
        primary.Place(UiAnchor.TopLeft, 16, 98, 438, 24);
        // Strength starts on, so one choice is already made before the first click.
        forge.m_StrengthToggle = PrimaryToggle(p, forge, "Strength", 16, true);
        forge.m_DexerityToggle = PrimaryToggle(p, forge, "Dexerity", 166, false);
        forge.m_IntelligenceToggle = PrimaryToggle(p, forge, "Intelligence", 316, false);

        var reagents = p.Add(UiKit.Label("ReagentsCaption", "Reagents", 16f, UiKit.Dim));
        reagents.Place(UiAnchor.TopLeft, 16, 166, 438, 24);
        // Lines start at 194, 238, 282 and 326; the last ends at 366, above the gold row at 384.
        for (int i = 0; i < 4; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            Widget parent = p;
            float y = 194 + i * 44;
            if (i >= 2)
            {
                // Lines 3 and 4 come and go with the recipe as one group each.
                var g = p.Add(new Widget("IngredientGroup" + n));
                g.Place(UiAnchor.TopLeft, 0, y, 470, 40);
                // Only indexes 2 and 3 are set here; the first two lines sit directly on the panel
                // and have no group to hide.
                forge.m_IngredientGroup[i] = g;
                parent = g;
                // The group already carries the offset, so its children start from 0; keeping y
                // would count it twice.
                y = 0;
            }
            var icon = parent.Add(new Image("IngredientIcon" + n) { Color = Rgba.White, CornerRadius = 4f });
            icon.Place(UiAnchor.TopLeft, 16, y + 2, 36, 36);
            forge.m_IngredientIcon[i] = icon;
            var text = parent.Add(UiKit.Label("IngredientText" + n, "", 18f, UiKit.TextColor));
            text.Place(UiAnchor.TopLeft, 62, y + 4, 320, 32);
            forge.m_IngredientText[i] = text;
            var check = parent.Add(new Image("IngredientCheck" + n) { Color = UiKit.Dim, CornerRadius = 4f });
            // Anchored to the right edge. The group is as wide as the panel, 470, so the checks of
            // all four lines share a column.
            check.Place(UiAnchor.TopRight, 16, y + 4, 40, 32);
            var glyph = check.Add(UiKit.Label("IngredientCheckGlyph" + n, "", 18f, UiKit.TextColor, TextAlign.Center));
            glyph.Fill();
            forge.m_IngredientCheck[i] = check;
        }

        // PriceRow assigns the button field through its out parameter, so it must run before the
        // click is attached.
        PriceRow(p, "Gold", 384, UiKit.Gold, "GoldCraftButton", out forge.m_GoldText, out forge.m_GoldButton);
        forge.m_GoldButton!.Clicked += forge.GoldCraftButton;
        PriceRow(p, "Gems", 440, UiKit.Gem, "GemCraftButton", out forge.m_GemText, out forge.m_GemButton);
        forge.m_GemButton!.Clicked += forge.GemCraftButton;

        var have = p.Add(UiKit.Label("CraftWalletCaption", "You have", 15f, UiKit.Dim));
        have.Place(UiAnchor.BottomLeft, 16, 8, 80, 22);
        // The manager receives these two labels only when the window's inside is built. They start
        // at 486, just where the gems row ends.
        ui.m_CraftWindowGold = p.Add(UiKit.Label("CraftWindowGold", "0", 15f, UiKit.Gold));
        ui.m_CraftWindowGold.Place(UiAnchor.BottomLeft, 96, 8, 130, 22);
        ui.m_CraftWindowGem = p.Add(UiKit.Label("CraftWindowGem", "0", 15f, UiKit.Gem));
        ui.m_CraftWindowGem.Place(UiAnchor.BottomLeft, 236, 8, 130, 22);
    }

    /// <summary>
    /// Makes one of three toggles that act as a radio group: exactly one is on after any click.
    /// </summary>
    private static Toggle PrimaryToggle(Widget p, ForgeUI forge, string name, float x, bool on)
    {
        var t = p.Add(new Toggle("SelectPrimary:" + name, name, on) { FontSize = 18f });
        t.Place(UiAnchor.TopLeft, x, 126, 140, 30);
        t.Changed += isOn =>
        {
            // One choice at a time: switching one on switches the others off.
            if (isOn)
            {
                // The fields are read at click time, when all three exist. Notifying the others
                // would run their own handlers, whose off branch switches them straight back on.
                foreach (var other in new[] { forge.m_StrengthToggle, forge.m_DexerityToggle, forge.m_IntelligenceToggle })
                    if (other != null && other != t) other.SetWithoutNotify(false);
            }
            else t.SetWithoutNotify(true);
            // Runs once the toggles have settled, and also after a click on the choice already on,
            // which was just switched back.
            forge.SelectPrimary();
        };
        return t;
    }

    /// <summary>
    /// Builds one currency line: caption, amount and craft button. The 30-high texts sit 8 below y
    /// to centre on the 46-high button.
    /// </summary>
    private static void PriceRow(Widget parent, string currency, float y, Rgba color, string buttonName, out Text? amount, out Button? button)
    {
        var cap = parent.Add(UiKit.Label(buttonName + "Currency", currency, 20f, color));
        cap.Place(UiAnchor.TopLeft, 16, y + 8, 80, 30);
        var a = parent.Add(UiKit.Label(buttonName + "Amount", "0", 22f, color, TextAlign.Right));
        a.Place(UiAnchor.TopLeft, 96, y + 8, 150, 30);
        amount = a;
        var b = parent.Add(UiKit.Button(buttonName, "Craft", 170, 46, 22));
        b.Place(UiAnchor.TopRight, 16, y, 170, 46);
        // Disabled until the controller enables it, so nothing can be crafted before a recipe is
        // chosen.
        b.Interactable = false;
        button = b;
    }

    /// <summary>
    /// Makes the right panel empty: the texts are blank and the icon hidden until the controller
    /// has a crafted item to show.
    /// </summary>
    private static void BuildResult(Widget w, ForgeUI forge)
    {
        var p = w.Add(new Panel("CraftResult") { Color = Inset, CornerRadius = 6f });
        p.Place(UiAnchor.TopLeft, 822, 64, 338, 516);
        var title = p.Add(UiKit.Label("CraftResultTitle", "Crafted", 20f, UiKit.Gold));
        title.Place(UiAnchor.TopLeft, 16, 12, 200, 30);
        forge.m_CraftedItemIcon = p.Add(new Image("CraftedItemIcon") { Color = Rgba.White, CornerRadius = 4f, Visible = false });
        forge.m_CraftedItemIcon.Place(UiAnchor.TopLeft, 16, 50, 72, 72);
        forge.m_uiDpsTitle = p.Add(UiKit.Label("DpsTitle", "", 16f, UiKit.Dim));
        forge.m_uiDpsTitle.Place(UiAnchor.TopLeft, 104, 56, 220, 24);
        forge.m_uiDps = p.Add(UiKit.Label("Dps", "", 26f, UiKit.TextColor));
        forge.m_uiDps.Place(UiAnchor.TopLeft, 104, 82, 220, 34);
        for (int i = 0; i < ResultLines; i++)
        {
            var t = p.Add(UiKit.Label("CraftedStat:" + i.ToString(CultureInfo.InvariantCulture), "", 18f, UiKit.TextColor));
            t.Place(UiAnchor.TopLeft, 16, 140 + i * 40, 306, 32);
            t.Visible = false;
            // Added in display order, top line first, and hidden so that unused lines show
            // nothing.
            forge.stats.Add(t);
        }
    }
}
