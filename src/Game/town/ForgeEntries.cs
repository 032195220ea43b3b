using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.town;

/// <summary>
/// The forge's entries (content): template ID, required level and the two fixed secondary kinds
/// (1 Critical Chance, 2 Critical Damage, 3 Damage, 4 Armor, 5 Elemental Resistance, 6 Life Steal,
/// 7 Magic Find, 8 Gold Find). Only the recipe table's levels are used; prices rise with the level.
/// </summary>
public static class ForgeEntries
{
    private static readonly (int Template, int Level, int One, int Two)[] Table =
    {
        // Main hand: Ironbound (Rare), Emberforged (Legendary), Vaultborn (Ancient Legendary).
        (80, 1, 3, 2), (83, 1, 1, 2), (84, 10, 3, 5), (79, 10, 3, 6), (82, 20, 1, 3), (81, 20, 2, 6),
        (87, 30, 3, 2), (91, 30, 3, 5), (89, 30, 1, 3), (86, 40, 3, 6), (88, 40, 2, 6), (90, 40, 1, 2),
        (94, 50, 3, 2), (98, 50, 3, 5), (96, 50, 1, 3), (93, 50, 3, 6), (95, 50, 2, 6), (97, 50, 1, 2),
        // Off hand.
        (85, 1, 5, 6), (92, 30, 5, 6), (99, 50, 5, 6),
        // Head.
        (100, 5, 4, 5), (101, 15, 1, 6), (102, 25, 7, 5), (106, 35, 4, 5), (107, 45, 1, 6), (108, 50, 7, 5),
        // Back.
        (103, 1, 3, 4), (104, 10, 1, 8), (105, 20, 7, 8), (109, 30, 3, 4), (110, 40, 1, 8), (111, 50, 7, 8),
    };

    // PERF: the lines depend only on the table: made once per process (the type initialiser is
    // thread-safe), not at every Inn load.
    private static readonly string[] Descriptions = MakeDescriptions();

    private static string[] MakeDescriptions()
    {
        var lines = new string[Table.Length];
        for (int i = 0; i < Table.Length; i++)
            lines[i] = "Always rolls " + KindName(Table[i].One) + " and " + KindName(Table[i].Two) + ", and three more properties.";
        return lines;
    }

    /// <summary>The entries in list order, their templates taken from <paramref name="db"/>.</summary>
    public static List<ItemData> Build(ItemDatabase db)
    {
        var list = new List<ItemData>(Table.Length);
        for (int i = 0; i < Table.Length; i++)
        {
            var (template, level, one, two) = Table[i];
            list.Add(new ItemData
            {
                m_ItemBase = db.GetItem(template),
                m_RequiredLevel = level,
                m_GoldCost = GoldCost(level),
                m_GemCost = GemCost(level),
                m_StatOne = one,
                m_StatTwo = two,
                m_Description = Descriptions[i],
            });
        }
        return list;
    }

    public static int GoldCost(int level) => level switch
    {
        <= 1 => 2_500, <= 5 => 5_000, <= 10 => 10_000, <= 15 => 15_000, <= 20 => 25_000, <= 25 => 32_000,
        <= 30 => 45_000, <= 35 => 55_000, <= 40 => 80_000, <= 45 => 95_000, _ => 150_000,
    };

    public static int GemCost(int level) => level <= 1 ? 25 : 25 + level * 5;

    private static string KindName(int kind) => ItemProperties.Title(ItemProperties.IdOfKind(kind)).TrimStart('%', ' ');
}
