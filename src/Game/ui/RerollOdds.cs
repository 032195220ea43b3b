using System.Globalization;
using System.Text;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.town;

namespace Cindervault.Game.ui;

/// <summary>
/// Beside the blacksmith: what a reroll of the selected property can give. The property is
/// replaced by one of the secondaries the item does not have (the selected one included), each
/// equally likely, rolled in its range for the item's rarity at the hero's level.
/// </summary>
public sealed class RerollOdds : Component
{
    public Blacksmith? blacksmith;
    public Widget? panel;
    public Text? text;

    private Item? _item;
    private int _id = -2, _factor = -1;
    private readonly List<int> _ids = new(8);

    protected override void OnFrame()
    {
        var smith = blacksmith;
        if (smith == null || panel == null || text == null) return;
        var item = smith.currItem;
        bool show = item != null && smith.currEnchantID >= ItemProperties.Armor && (smith.Toggles.Count == 0 || smith.Toggles[0].Visible);
        panel.Visible = show;
        if (!show) { _item = null; return; }
        if (ReferenceEquals(item, _item) && smith.currEnchantID == _id && item!.RerollCostFactor == _factor) return;
        _item = item; _id = smith.currEnchantID; _factor = item!.RerollCostFactor;
        text.Content = Compose(DropManager.Instance, item, _id, _ids);
    }

    /// <summary>The property IDs a reroll of <paramref name="statId"/> can give, in ID order.</summary>
    public static void Outcomes(Item item, int statId, List<int> into)
    {
        into.Clear();
        for (int id = ItemProperties.Armor; id <= ItemProperties.GoldFind; id++)
        {
            if (id == ItemProperties.Armor && item.category.name == ItemNames.OffHand) continue;
            if (id != statId && ItemProperties.Get(item, id) > 0) continue;
            // Armor rolls add to what the item has; on gear with Armor of its own the roll keeps it.
            into.Add(id);
        }
    }

    public static string Compose(DropManager? drops, Item item, int statId, List<int> ids)
    {
        Outcomes(item, statId, ids);
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder(256);
        b.Append("Reroll odds\n<color=").Append(TooltipInsight.Range).Append(">")
            .Append(ItemProperties.Title(statId).TrimStart(' ', '%')).Append(" becomes one of ").Append(ids.Count.ToString(c))
            .Append(", each ").Append(ids.Count > 0 ? (100f / ids.Count).ToString("0.#", c) : "0").Append("%:</color>\n");
        for (int i = 0; i < ids.Count; i++)
        {
            int id = ids[i];
            b.Append(ItemProperties.Title(id).TrimStart(' ', '%'));
            var table = drops == null ? null : TooltipInsight.TableOf(drops, item, id);
            if (table != null)
            {
                var (lo, hi) = TooltipInsight.RangeOf(drops!, table, item);
                string unit = ItemProperties.Title(id).StartsWith('%') ? "%" : "";
                b.Append("  <color=#ffd24aff>").Append(lo.ToString(c)).Append(unit).Append('\u2013').Append(hi.ToString(c)).Append(unit).Append("</color>");
            }
            b.Append('\n');
        }
        if (ItemNames.IsWeapon(item.category.name)) b.Append("<color=").Append(TooltipInsight.Range).Append(">Weapon damage is rolled again too.</color>");
        return b.ToString().TrimEnd('\n');
    }
}
