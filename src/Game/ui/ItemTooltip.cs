using System.Globalization;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.ui;

/// <summary>
/// The panel that shows one item's details: name and type in the rarity's colour, category,
/// weapon numbers, sell price, durability and one line per property. A second request for the
/// item shown hides it again. After every frame it hangs below-right of the pointer and flips
/// to the other side at the screen borders. The panel never takes the pointer, so taps reach
/// the slot under it. Display fields left null are simply not drawn (the misc tooltip has no
/// weapon, durability or property lines).
/// </summary>
public sealed class ItemTooltip : Component
{
    public const string AttackSpeedLabel = "   <color=#b7b7b7ff>Attacks Per Second</color>";
    public const string DamageLabel = "   <color=#b7b7b7ff>Damage</color>";
    public const string DpsTitle = "Damage Per Second";

    public Image? uiIcon;
    public Text? uiName, uiEquipType, uiCategory;
    public Text? uiAttackSpeed, uiWeaponDamage, uiDps, uiDpsTitle;
    public Text? uiSellPrice, uiDurability;
    public Text[] stats = Array.Empty<Text>();
    /// <summary>The panel background; its visibility is the panel's.</summary>
    public Widget? TooltipHolder;
    public bool showItemInfo = true;
    public bool positionAtMouse = true, moveWhenHitBorderHorizontal = true, moveWhenHitBorderVertical = true;
    /// <summary>Gap kept from the screen edges, in layout units.</summary>
    public Vector2 borderMargins = new(8f, 8f);
    /// <summary>Gap between the pointer and the panel, in layout units.</summary>
    public float pointerOffset = 18f;
    public Item? currentItem;
    /// <summary>Raised after every repaint with the item and its property rows.</summary>
    public event Action<Item, List<PropertyRow>>? OnRepainted;

    /// <summary>Rows stacked top to bottom after each repaint; a row whose text is empty is hidden.</summary>
    public readonly List<(Widget Row, Text Value)> flow = new();
    public float flowTop = 12f, flowGap = 2f, flowBottom = 12f;

    private readonly List<PropertyRow> _rows = new(8);

    /// <summary>Right-hand notes on the property lines (roll range, difference to the equipped item).</summary>
    public Text[] statNotes = Array.Empty<Text>();
    public Text? attackSpeedNote, damageNote, dpsNote;
    /// <summary>"Compared with …" under the header, and the properties the equipped item has and this one lacks.</summary>
    public Text? uiCompare, uiLost;
    /// <summary>The hero's equipment; null reads the scene's equipment window.</summary>
    public Func<EquipmentCollection?>? gearSource;

    public bool IsShown => TooltipHolder != null && TooltipHolder.Visible;

    protected override void OnCreate() => HandleInfoBox(null);

    /// <summary>Shows the item, hides the panel when it is the item already shown, or hides it
    /// (keeping <see cref="currentItem"/>) when no item is given.</summary>
    public void HandleInfoBox(Item? item)
    {
        if (item == null) { SetShown(false); return; }
        // A second tap on the item shown closes it; once hidden, a tap on it shows it again.
        if (ReferenceEquals(item, currentItem) && IsShown) { SetShown(false); currentItem = null; return; }
        SetShown(true);
        TooltipHolder?.BringToFront();
        currentItem = item;
        ItemProperties.FillRows(item, _rows);
        Repaint(item, _rows);
    }

    private void SetShown(bool shown)
    {
        if (TooltipHolder != null) TooltipHolder.Visible = shown;
    }

    public void Repaint(Item item, List<PropertyRow> rows)
    {
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < stats.Length; i++) { stats[i].Content = ""; stats[i].Visible = false; }
        if (uiIcon != null) uiIcon.Icon = item.icon;
        bool hasRarity = item.rarity.name.Length > 0;
        if (uiName != null)
        {
            uiName.Content = item.name;
            if (hasRarity) uiName.Color = item.rarity.color;
        }
        if (uiEquipType != null)
        {
            // With the colour-blind setting the rarity is named as well as coloured.
            uiEquipType.Content = RarityText.Decorate(item.equipment.name, item.rarity.name, ReadabilityPrefs.ColourBlindRarity(Host));
            uiEquipType.Color = hasRarity ? item.rarity.color : uiName?.Color ?? Rgba.White;
        }
        if (uiCategory != null) uiCategory.Content = item.category.name;
        bool weapon = ItemNames.IsWeapon(item.category.name);
        Set(uiAttackSpeed, weapon ? item.AttackSpeed.ToString("F2", c) + AttackSpeedLabel : "");
        Set(uiWeaponDamage, weapon ? item.MinDamage.ToString(c) + "-" + item.MaxDamage.ToString(c) + DamageLabel : "");
        Set(uiDps, weapon ? item.Dps.ToString("F1", c) : "");
        Set(uiDpsTitle, weapon ? DpsTitle : "");
        Set(uiSellPrice, item.sellPrice.ToString(c));
        // Items that never wear (elixirs, reagents) leave the durability row out rather than show 0/0.
        Set(uiDurability, item.maxDurability > 0f ? MathF.Ceiling(item.currDurability).ToString(c) + "/" + item.maxDurability.ToString(c) : "");
        string cat = item.category.name;
        if (showItemInfo && cat != ItemNames.Consumable && cat != ItemNames.Reagent) DrawItemInfo(rows);
        DrawInsight(item, rows, cat != ItemNames.Consumable && cat != ItemNames.Reagent);
        OnRepainted?.Invoke(item, rows);
        Reflow();
    }

    /// <summary>Stacks the rows that have text and fits the panel's height to them.</summary>
    public void Reflow()
    {
        if (TooltipHolder == null || flow.Count == 0) return;
        float y = flowTop;
        for (int i = 0; i < flow.Count; i++)
        {
            var (row, value) = flow[i];
            bool used = value.Content.Length > 0;
            row.Visible = used;
            if (!used) continue;
            row.Y = y;
            y += row.Height + flowGap;
        }
        TooltipHolder.Height = y - flowGap + flowBottom;
    }

    /// <summary>Row i goes to line i as "+", the value and the title.</summary>
    public void DrawItemInfo(List<PropertyRow> rows)
    {
        for (int i = 0; i < rows.Count && i < stats.Length; i++)
        {
            stats[i].Content = "+" + rows[i].text + rows[i].title;
            stats[i].Color = rows[i].textColor;
            stats[i].Visible = true;
        }
    }

    /// <summary>Roll ranges on every property line and, when something is equipped in the item's
    /// slot, the green or red difference on every line (DPS included) and what would be lost.</summary>
    public void DrawInsight(Item item, List<PropertyRow> rows, bool gear)
    {
        for (int i = 0; i < statNotes.Length; i++) statNotes[i].Content = "";
        Set(attackSpeedNote, ""); Set(damageNote, ""); Set(dpsNote, ""); Set(uiCompare, ""); Set(uiLost, "");
        if (!gear) return;
        var drops = DropManager.Instance;
        var equipped = TooltipInsight.EquippedFor(item, (gearSource?.Invoke()) ?? ui.UIManager.Instance?.m_CharacterWindow?.GetComponent<EquipmentCollection>());
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows.Count && i < statNotes.Length; i++)
        {
            int id = rows[i].propertyId, v = ItemProperties.Get(item, id);
            string note = TooltipInsight.RangeText(drops, item, id, v);
            if (equipped != null) note += TooltipInsight.DiffText(v - ItemProperties.Get(equipped, id));
            statNotes[i].Content = note;
        }
        if (equipped == null) return;
        Set(uiCompare, "Compared with your " + equipped.name);
        string lost = "";
        for (int id = 0; id < ItemProperties.Count; id++)
        {
            int had = ItemProperties.Get(equipped, id);
            if (had <= 0 || ItemProperties.Get(item, id) > 0) continue;
            lost += (lost.Length > 0 ? "   " : "") + "<color=" + TooltipInsight.Worse + ">\u2212" + had.ToString(c) + ItemProperties.Title(id) + "</color>";
        }
        Set(uiLost, lost);
        if (!ItemNames.IsWeapon(item.category.name)) return;
        bool other = ItemNames.IsWeapon(equipped.category.name);
        Set(attackSpeedNote, TooltipInsight.DiffText(item.AttackSpeed - (other ? equipped.AttackSpeed : 0f), "0.00"));
        Set(damageNote, TooltipInsight.DiffText((item.MinDamage + item.MaxDamage) * 0.5f - (other ? (equipped.MinDamage + equipped.MaxDamage) * 0.5f : 0f), "0.#"));
        Set(dpsNote, TooltipInsight.DiffText(item.Dps - (other ? equipped.Dps : 0f), "0.0"));
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    protected override void OnAfterFrame()
    {
        if (positionAtMouse && IsShown) PositionInfoBox();
    }

    /// <summary>Hangs the panel below-right of the pointer, flipped left or up where it would
    /// leave the screen.</summary>
    public void PositionInfoBox()
    {
        var w = TooltipHolder;
        if (w == null) return;
        float scale = UiRoot.ScaleFor(Host.Screen.Width, Host.Screen.Height, Host.Screen.UiScale);
        if (scale <= 0f) return;
        var p = Host.Input.PointerPosition / scale;
        float screenW = Host.Screen.Width / scale, screenH = Host.Screen.Height / scale;
        float x = p.X + pointerOffset, y = p.Y + pointerOffset;
        if (moveWhenHitBorderHorizontal && x + w.Width > screenW - borderMargins.X) x = p.X - pointerOffset - w.Width;
        if (moveWhenHitBorderVertical && y + w.Height > screenH - borderMargins.Y) y = p.Y - pointerOffset - w.Height;
        w.Anchor = UiAnchor.TopLeft;
        w.X = Math.Clamp(x, borderMargins.X, Math.Max(borderMargins.X, screenW - w.Width - borderMargins.X));
        w.Y = Math.Clamp(y, borderMargins.Y, Math.Max(borderMargins.Y, screenH - w.Height - borderMargins.Y));
    }
}
