/*
 * Creates a hidden tooltip panel with its ItemTooltip component, and defers the text lines to a
 * callback that fills the component's fields. Build returns before those lines need exist, so code
 * that writes to them must wait until the content is built. BuildLines makes the header, then the
 * gear-only or misc-only rows around a shared sell price. The helpers register each row in
 * tip.flow in creation order, so moving a call changes the order of the entries.
 */
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>Builds the two item tooltip panels at 1280×720: the gear one (weapon numbers,
/// property lines, price and durability) and the misc one for consumables and reagents (price
/// and the two description lines).</summary>
public static class TooltipBuilder
{
    public const float Width = 380f;
    public const int StatLines = 8;

    /// <summary>The panel, hidden, with its component; its lines are made when it first shows an
    /// item, and the misc tooltip then hands its two description lines to <paramref name="descriptions"/>.</summary>
    public static ItemTooltip Build(Scene scene, string name, bool misc, Action<Text, Text>? descriptions = null)
    {
        var panel = scene.Ui.Add(new Panel(name)
        {
            Color = new Rgba(0.05f, 0.04f, 0.05f, 1f), BorderColor = UiKit.PanelBorder, BorderWidth = 2f, CornerRadius = 8f,
            BlocksPointer = false, Visible = false,
        });
        panel.Place(UiAnchor.TopLeft, 0, 0, Width, 200);
        var go = scene.CreateObject(name);
        ItemTooltip tip;
        using (scene.BeginBuild())
        {
            tip = go.AddComponent<ItemTooltip>();
            // The holder is assigned inside the build scope, so it is set before that scope is
            // disposed.
            tip.TooltipHolder = panel;
        }
        // The lambda captures tip and panel, so the component must exist before this registration.
        panel.BuildContentLater(_ => BuildLines(tip, panel, name, misc, descriptions));
        tip.HandleInfoBox(null);
        return tip;
    }

    private static void BuildLines(ItemTooltip tip, Panel panel, string name, bool misc, Action<Text, Text>? descriptions)
    {
        var header = panel.Add(new Widget(name + "Header"));
        // The 12 unit margin on both sides leaves 380 - 24 = 356 for a row.
        header.Place(UiAnchor.TopLeft, 12, 12, Width - 24, 64);
        tip.uiIcon = header.Add(new Image(name + "Icon") { Color = Rgba.White, CornerRadius = 4f });
        tip.uiIcon.Place(UiAnchor.TopLeft, 0, 0, 60, 60);
        tip.uiName = header.Add(Line(name + "Name", 20f, Rgba.White));
        // Text starts at 70, past the 60 wide icon and a gap of 10; 380 - 94 = 286 ends it at 356,
        // the header's right edge.
        tip.uiName.Place(UiAnchor.TopLeft, 70, 0, Width - 94, 24);
        tip.uiEquipType = header.Add(Line(name + "EquipType", 16f, Rgba.White));
        tip.uiEquipType.Place(UiAnchor.TopLeft, 70, 24, Width - 94, 18);
        tip.uiCategory = header.Add(Line(name + "Category", 15f, UiKit.Dim));
        tip.uiCategory.Place(UiAnchor.TopLeft, 70, 42, Width - 94, 18);
        // Each flow entry pairs the widget that takes up the row with the text that belongs to it;
        // here the whole header goes with the name.
        tip.flow.Add((header, tip.uiName));

        // A misc tooltip skips this block, so the gear fields keep whatever ItemTooltip gave them,
        // and code using them must allow for that.
        if (!misc)
        {
            tip.uiCompare = Row(tip, panel, name + "Compare", 15f, UiKit.Dim);
            tip.uiAttackSpeed = Row(tip, panel, name + "AttackSpeed", 17f, UiKit.TextColor);
            tip.attackSpeedNote = Note(tip.uiAttackSpeed, name + "AttackSpeedNote");
            tip.uiWeaponDamage = Row(tip, panel, name + "WeaponDamage", 17f, UiKit.TextColor);
            tip.damageNote = Note(tip.uiWeaponDamage, name + "WeaponDamageNote");
            // Number and title have different sizes and colours, so they share a container row,
            // which is what enters the flow.
            var dpsRow = panel.Add(new Widget(name + "DpsRow"));
            dpsRow.Place(UiAnchor.TopLeft, 12, 0, Width - 24, 26);
            tip.uiDps = dpsRow.Add(Line(name + "Dps", 22f, UiKit.Gold));
            tip.uiDps.Place(UiAnchor.TopLeft, 0, 0, 80, 26);
            tip.uiDpsTitle = dpsRow.Add(Line(name + "DpsTitle", 15f, new Rgba(0.72f, 0.72f, 0.72f, 1f)));
            tip.uiDpsTitle.Place(UiAnchor.TopLeft, 84, 0, Width - 110, 26);
            // The note hangs on the row, since uiDps is only 80 wide and could not hold its 190.
            tip.dpsNote = Note(dpsRow, name + "DpsNote");
            tip.flow.Add((dpsRow, tip.uiDps));
            tip.stats = new Text[StatLines];
            tip.statNotes = new Text[StatLines];
            for (int i = 0; i < StatLines; i++)
            {
                // stats and statNotes run in parallel: index i in both belongs to the same line.
                tip.stats[i] = Row(tip, panel, name + "Stat" + i, 17f, Rgba.White);
                tip.statNotes[i] = Note(tip.stats[i], name + "StatNote" + i);
            }
            // Taller than the default 22 because this text may wrap onto a second line.
            tip.uiLost = Row(tip, panel, name + "Lost", 15f, UiKit.Dim, 40f);
            tip.uiLost.Wrap = true;
        }

        tip.uiSellPrice = CaptionRow(tip, panel, name + "SellPrice", "Sell price", UiKit.Gold);
        if (!misc) tip.uiDurability = CaptionRow(tip, panel, name + "Durability", "Durability", UiKit.TextColor);

        if (misc)
        {
            var description1 = Row(tip, panel, name + "Description1", 16f, UiKit.TextColor, 42f);
            var description2 = Row(tip, panel, name + "Description2", 16f, UiKit.Dim, 42f);
            description1.Wrap = description2.Wrap = true;
            // Runs only for misc tooltips, once both texts are in the panel; a null callback is
            // skipped and the lines still exist.
            descriptions?.Invoke(description1, description2);
        }
    }

    // A right-aligned note on a line's own row: shown with the line, empty when there is nothing to say.
    private static Text Note(Widget line, string name)
    {
        var n = line.Add(new Text(name) { FontSize = 15f, Color = UiKit.Dim, Align = TextAlign.Right });
        // In a 356 wide row the note covers the right 190 units, from 166 on, so a long line can
        // run into it.
        n.Place(UiAnchor.TopRight, 0, 0, 190, 22);
        return n;
    }

    private static Text Line(string name, float size, Rgba color) => new(name) { FontSize = size, Color = color };

    private static Text Row(ItemTooltip tip, Widget panel, string name, float size, Rgba color, float height = 22f)
    {
        var t = panel.Add(Line(name, size, color));
        t.Place(UiAnchor.TopLeft, 12, 0, Width - 24, height);
        // Row and text are the same widget here. Its y stays 0 until the flow is laid out, as with
        // the other rows below the header.
        tip.flow.Add((t, t));
        return t;
    }

    private static Text CaptionRow(ItemTooltip tip, Widget panel, string name, string caption, Rgba valueColor)
    {
        var row = panel.Add(new Widget(name + "Row"));
        row.Place(UiAnchor.TopLeft, 12, 0, Width - 24, 22);
        var c = row.Add(Line(name + "Caption", 16f, UiKit.Dim));
        c.Content = caption;
        // Caption 140 and value 160 leave 56 units free between them in a 356 wide row.
        c.Place(UiAnchor.TopLeft, 0, 0, 140, 22);
        var v = row.Add(new Text(name) { FontSize = 16f, Color = valueColor, Align = TextAlign.Right });
        v.Place(UiAnchor.TopRight, 0, 0, 160, 22);
        tip.flow.Add((row, v));
        return v;
    }
}
