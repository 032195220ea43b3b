/*
 * Checks the item content the game loads, and that the parsers refuse broken content with a
 * message that leads to the culprit. The first three tests read the database and stat tables of
 * ItemContent for the ids, names and pool sizes other code relies on. The last two feed short JSON
 * texts to the parsers and inspect the exception, with Broken supplying the longer texts.
 */
using Cindervault.Game.content.items;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.items;

public class ItemContentLintTests
{
    [Fact]
    public void EveryTemplate_IsWhole_AndTheFixedIdsMeanWhatTheRulesExpect()
    {
        var db = ItemContent.Database;
        // The highest id looked up below is 134, so ids counted from 0 need at least 135 entries.
        Assert.True(db.ItemCount >= 135);
        var names = new HashSet<string>();
        var icons = new HashSet<string>();
        foreach (var t in db.Items)
        {
            // HashSet.Add returns false for a value it already holds, so this line both records
            // the name and catches a repeat.
            Assert.True(names.Add(t.name), "duplicate name " + t.name);
            Assert.True(icons.Add(t.icon), "duplicate icon " + t.icon);
            Assert.True(t.maxStackSize >= 1, t.name);
            // Dps is the attack speed times the mean damage, so a weapon with speed 0 would have
            // no Dps whatever it rolled.
            if (ItemNames.IsWeapon(t.category.name)) Assert.True(t.AttackSpeed > 0, t.name);
        }
        Assert.Equal(("Health Elixir", "Consumable"), (db.GetItem(60).name, db.GetItem(60).category.name));
        string[] books = { "I", "II", "III", "IV", "V" };
        // Books take ids 64 to 68 in numeral order, and the crystals follow directly with 69 to
        // 73.
        for (int i = 0; i < 5; i++) Assert.Equal(("Book of Summoning " + books[i], "Book"), (db.GetItem(64 + i).name, db.GetItem(64 + i).equipment.name));
        string[] crystals = { "Amethyst Crystal", "Sapphire Crystal", "Ruby Crystal", "Emerald Crystal", "Diamond Crystal" };
        for (int i = 0; i < 5; i++) Assert.Equal((crystals[i], "Crystal"), (db.GetItem(69 + i).name, db.GetItem(69 + i).equipment.name));
        Assert.Equal("Runestone of Magic", db.GetItem(132).name);
        Assert.Equal(("Dragon's Tail", "Tail"), (db.GetItem(133).name, db.GetItem(133).equipment.name));
        Assert.Equal(("Harpy's Scent", "Scent"), (db.GetItem(134).name, db.GetItem(134).equipment.name));
        foreach (var c in ItemNames.ConsumableNames) Assert.Contains(db.Items, t => t.name == c && t.category.name == "Consumable");
        string[] rarities = { "Common", "Magic", "Rare", "Legendary", "Ancient Legendary" };
        // The position in the array is the rarity id, from 0 for Common to 4 for Ancient
        // Legendary, so reordering the rarities breaks this check.
        for (uint r = 0; r < 5; r++) Assert.Equal(rarities[r], db.GetRarity(r)!.name);
    }

    [Fact]
    public void Pools_HaveTheSizesTheDropTablesAddress()
    {
        var db = ItemContent.Database;
        int drop = 0, books = 0, crystals = 0, reagents = 0, runestones = 0;
        var types = new HashSet<string>();
        foreach (var t in db.Items)
        {
            string e = t.equipment.name;
            // A template counts as an ordinary drop when it is Common and not an elixir, book,
            // crystal or reagent; its equipment type is kept for the check on type lists below.
            if (e != "Elixir" && e != "Book" && e != "Crystal" && t.category.name != "Reagent" && t.rarityId == 0) { drop++; types.Add(e); }
            if (e == "Book") books++;
            if (e == "Crystal") crystals++;
            if (e == "Tail" || e == "Scent" || t.name == "Runestone of Magic") reagents++;
            // Runestone of Magic is already counted among the reagents, together with the tail and
            // the scent, so it is left out here.
            if (e == "Runestone" && t.name != "Runestone of Magic") runestones++;
        }
        // Both bounds are inclusive: an empty pool fails, and so does one of 60 templates.
        Assert.InRange(drop, 1, 59);
        Assert.Equal((5, 5, 3, 4), (books, crystals, reagents, runestones));
        // A type named in these lists needs at least one template in the drop pool. Crafted types
        // are exempt and are looked up in the whole database instead.
        foreach (var group in new[] { ItemNames.MainHandTypes, ItemNames.OffHandTypes, ItemNames.HeadTypes, ItemNames.BackTypes })
            foreach (var type in group)
                if (!type.StartsWith("Crafted", StringComparison.Ordinal)) Assert.Contains(type, types);
        foreach (var crafted in new[] { "Crafted Hammer", "Crafted Sword", "Crafted Spear", "Crafted Bow", "Crafted Dagger", "Crafted Staff", "Crafted Shield" })
            Assert.Contains(db.Items, t => t.equipment.name == crafted);
    }

    [Fact]
    public void StatTables_AllTwelveLoad()
    {
        foreach (var n in StatTables.Names) Assert.True(ItemContent.Tables.Get(n).BaseMax > 0, n);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so even text that is not JSON has to
    /// surface as a ContentException and not as the JSON parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("{\"rarities\":[]}", "rarities: 0 entries")]
    [InlineData(Broken.UnknownCategory, "item 0 'Stick': unknown category 'Wand-ish'")]
    [InlineData(Broken.WeaponWithoutSpeed, "item 0 'Stick': a weapon needs an attack speed")]
    [InlineData("{ nope", "not valid JSON")]
    public void BrokenContent_NamesFileAndEntry(string json, string fragment)
    {
        var e = Assert.Throws<ContentException>(() => ItemContent.ParseDatabase(json, "content/items/test.json"));
        Assert.StartsWith("content/items/test.json", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void BrokenStatTable_NamesTheTable()
    {
        var e = Assert.Throws<ContentException>(() => ItemContent.ParseStatTables("{\"Primary\":{\"BaseMax\":1}}", "t.json"));
        Assert.Contains("t.json: table 'Primary'", e.Message);
    }

    private static class Broken
    {
        /// <summary>
        /// Holds five rarities, one category and one equipment type, and stops before the items;
        /// each constant below must add its own items array and the closing brace.
        /// </summary>
        private const string Head = "{\"rarities\":[{\"id\":0,\"name\":\"Common\",\"color\":\"#FFFFFFFF\"},{\"id\":1,\"name\":\"Magic\",\"color\":\"#FFFFFFFF\"},"
            + "{\"id\":2,\"name\":\"Rare\",\"color\":\"#FFFFFFFF\"},{\"id\":3,\"name\":\"Legendary\",\"color\":\"#FFFFFFFF\"},{\"id\":4,\"name\":\"Ancient Legendary\",\"color\":\"#FFFFFFFF\"}],"
            + "\"categories\":[{\"id\":0,\"name\":\"1-Hand\",\"icon\":\"c\",\"cooldown\":0}],\"equipmentTypes\":[{\"name\":\"Wand\"}],";
        /// <summary>
        /// The category is absent from Head while the type and rarity resolve, which leaves the
        /// category as the cause of the error.
        /// </summary>
        public const string UnknownCategory = Head + "\"items\":[{\"id\":0,\"name\":\"Stick\",\"category\":\"Wand-ish\",\"equipment\":\"Wand\",\"rarity\":0,\"icon\":\"i\",\"attackSpeed\":1,\"buyPrice\":1,\"sellPrice\":1,\"maxStack\":1}]}";
        public const string WeaponWithoutSpeed = Head + "\"items\":[{\"id\":0,\"name\":\"Stick\",\"category\":\"1-Hand\",\"equipment\":\"Wand\",\"rarity\":0,\"icon\":\"i\",\"attackSpeed\":0,\"buyPrice\":1,\"sellPrice\":1,\"maxStack\":1}]}";
    }
}
