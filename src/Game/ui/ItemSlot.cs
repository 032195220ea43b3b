using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.ui;

/// <summary>
/// One slot of a collection window: a dark tile framed in the rarity colour of the item it holds,
/// with the item's icon, its stack count and, on vendor slots, its price. Named "&lt;prefix&gt;:&lt;slot&gt;"
/// ("Inventory:3", "Buy:0") so scripts and tests can tap it.
/// </summary>
public sealed class ItemSlot : Button
{
    public static readonly Rgba EmptyBorder = new(0.35f, 0.3f, 0.26f, 1f);
    public static readonly Rgba TileColor = new(0.05f, 0.04f, 0.04f, 0.95f);

    public readonly Image icon;
    public readonly Text count;
    /// <summary>Price under the icon (vendor stock); null elsewhere.</summary>
    public readonly Text? price;
    /// <summary>Shown while the slot is empty ("Main Hand"); may be empty.</summary>
    public readonly Text caption;

    public ItemSlot(string name, int slot, float size, bool showPrice, string emptyCaption = "") : base(name)
    {
        this.slot = slot;
        Color = TileColor;
        BorderColor = EmptyBorder;
        Width = Height = size;
        icon = Add(new Image(UiNames.Join(name, "Icon")) { Color = Rgba.White, CornerRadius = 4f, Visible = false });
        icon.Fill(6f);
        caption = Add(new Text(UiNames.Join(name, "Caption"), emptyCaption) { FontSize = 15f, Color = new Rgba(0.55f, 0.52f, 0.48f, 1f), Align = TextAlign.Center, Wrap = true });
        caption.Fill(4f);
        count = Add(new Text(UiNames.Join(name, "Count")) { FontSize = 15f, Color = Rgba.White, Align = TextAlign.Right, Visible = false });
        count.Place(UiAnchor.BottomRight, 4, 2, size - 8, 18);
        if (showPrice)
        {
            price = Add(new Text(UiNames.Join(name, "Price")) { FontSize = 15f, Color = UiKit.Gold, Align = TextAlign.Center, Visible = false });
            price.Place(UiAnchor.Bottom, 0, -18, size, 16);
        }
    }

    /// <summary>The slot index in its collection.</summary>
    public readonly int slot;

    /// <summary>The window the slot belongs to (set when the window makes it).</summary>
    public CollectionWindow? owner;

    /// <summary>The item shown by the last <see cref="Show"/>.</summary>
    public Item? Item { get; private set; }

    /// <summary>Shows <paramref name="item"/> (or an empty slot). Runs every frame while the window
    /// is open, so it only assigns what the item already holds.</summary>
    public void Show(Item? item, float buyPrice = 0f)
    {
        Item = item;
        Tag = item;
        if (item == null)
        {
            BorderColor = EmptyBorder;
            icon.Visible = count.Visible = false;
            caption.Visible = true;
            if (price != null) price.Visible = false;
            return;
        }
        BorderColor = item.rarity.color;
        icon.Icon = item.icon;
        icon.Visible = true;
        caption.Visible = false;
        // Worn-out gear shows greyed.
        icon.Color = item.maxDurability > 0 && item.currDurability <= 0 ? new Rgba(0.45f, 0.3f, 0.3f, 1f) : Rgba.White;
        count.Visible = item.currentStackSize > 1;
        if (count.Visible) count.SetNumber(item.currentStackSize);
        if (price != null)
        {
            price.Visible = true;
            if (buyPrice <= 0f) price.Content = "Free";
            else price.SetNumber((long)MathF.Ceiling(buyPrice));
        }
    }
}
