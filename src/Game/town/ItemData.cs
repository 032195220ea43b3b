using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.town;

/// <summary>One forge entry: the template it crafts, when it is listed, its prices and the two
/// secondary kinds every piece of it rolls. <see cref="m_UiItem"/> is its row in the list.</summary>
public sealed class ItemData
{
    public Widget? m_UiItem;
    public required ItemTemplate m_ItemBase;
    public string m_Description = "";
    public int m_RequiredLevel = 1;
    public int m_GoldCost, m_GemCost;
    public int m_StatOne, m_StatTwo;
}
