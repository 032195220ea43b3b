using System.Runtime.CompilerServices;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>The templates a <see cref="DropManager"/>'s pools take from a database, every match in
/// database order (a pool keeps the first that fit). They follow from the templates alone, so they
/// are sorted out once per database, not at every scene's start; the table lets a database go.</summary>
internal sealed class DropPools
{
    private static readonly ConditionalWeakTable<ItemDatabase, DropPools> ByDatabase = new();

    public ItemTemplate[] Common { get; }
    public ItemTemplate[] Books { get; }
    public ItemTemplate[] Crystals { get; }
    public ItemTemplate[] Reagents { get; }
    public ItemTemplate[] Runestones { get; }

    public static DropPools For(ItemDatabase db) => ByDatabase.GetValue(db, static d => new DropPools(d));

    private DropPools(ItemDatabase db)
    {
        List<ItemTemplate> common = new(), books = new(), crystals = new(), reagents = new(), runestones = new();
        for (int i = 0; i < db.ItemCount; i++)
        {
            var t = db.Items[i];
            string type = t.equipment.name;
            if (type != ItemNames.Elixir && type != ItemNames.Book && type != ItemNames.Crystal
                && t.category.name != ItemNames.Reagent && t.rarityId == 0)
                common.Add(t);
            if (type == ItemNames.Book) books.Add(t);
            if (type == ItemNames.Crystal) crystals.Add(t);
            if (type == ItemNames.Tail || type == ItemNames.Scent || t.name == ItemNames.RunestoneOfMagic) reagents.Add(t);
            else if (type == ItemNames.Runestone) runestones.Add(t);
        }
        Common = common.ToArray();
        Books = books.ToArray();
        Crystals = crystals.ToArray();
        Reagents = reagents.ToArray();
        Runestones = runestones.ToArray();
    }
}
