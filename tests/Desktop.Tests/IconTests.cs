/*
 * Resolves icon ids through the catalogue, paints them to raw pixel bytes and checks both halves:
 * what an id is recognised as, and how its picture looks. The picture tests go through Pixels,
 * which chains Resolve and the painter; the recognition tests stop at Resolve and paint nothing.
 * xUnit builds a new instance for each test case, so each gets its own catalogue and painter, and
 * Dispose releases the painter afterwards.
 */
using System.Security.Cryptography;
using Cindervault.Game.content.items;

namespace Cindervault.Desktop.Tests;

/// <summary>The icon generator, headless: raylib's image calls need no window.</summary>
public sealed class IconTests : IDisposable
{
    private readonly IconCatalogue _catalogue = new(ItemContent.Database);
    private readonly IconPainter _painter = new();

    public void Dispose() => _painter.Dispose();

    private byte[] Pixels(string id) => _painter.Pixels(_catalogue.Resolve(id));

    [Theory]
    [InlineData("item_000", "item_001")]                       // two swords
    [InlineData("item_041", "item_106")]                       // two helms, different rarity
    [InlineData("potion_speed", "potion_regen")]
    [InlineData("item_064", "item_065")]                       // summoning books I and II
    [InlineData("skill_sword_1", "skill_sword_2")]
    [InlineData("portrait_male_white", "portrait_female_white")]
    [InlineData("never_heard_of_it", "never_heard_of_it2")]    // hashed glyphs
    public void An_id_always_paints_the_same_and_another_id_differs(string a, string b)
    {
        var first = Pixels(a);
        // Four bytes per pixel. The loop below relies on this layout: it steps by 4 and reads the
        // first three bytes as colour.
        Assert.Equal(IconCanvas.Size * IconCanvas.Size * 4, first.Length);
        // The same painter paints the id a second time, so state left over from the first painting
        // would show up here.
        Assert.Equal(first, Pixels(a));
        var other = Pixels(b);
        int differing = 0;
        // A pixel counts as different when its three colour differences add up to more than 40: 10
        // + 15 + 16 = 41 counts, 10 + 15 + 15 = 40 does not. The fourth byte is ignored.
        for (int i = 0; i < first.Length; i += 4)
            if (Math.Abs(first[i] - other[i]) + Math.Abs(first[i + 1] - other[i + 1]) + Math.Abs(first[i + 2] - other[i + 2]) > 40) differing++;
        Assert.True(differing > 200, $"{a} and {b} differ in only {differing} pixels");
    }

    [Fact]
    public void Every_known_icon_is_its_own_picture()
    {
        // Maps the hash of a picture to the id that painted it. Each id that passes adds a new
        // key, so the final count equals the number of ids walked; an id listed twice would fail
        // as its own twin.
        var seen = new Dictionary<string, string>();
        foreach (var id in _catalogue.KnownIds)
        {
            var key = Convert.ToHexString(SHA256.HashData(Pixels(id)));
            Assert.False(seen.TryGetValue(key, out var twin), $"{id} looks exactly like {twin}");
            seen[key] = id;
        }
        // Every item template, the HUD's skills, potions and portraits.
        Assert.True(seen.Count >= ItemContent.Database.ItemCount + 18 + 3 + 7 + 6);
    }

    [Theory]
    [InlineData("item_000", IconFamily.Sword)]
    [InlineData("item_010", IconFamily.Dagger)]
    [InlineData("item_016", IconFamily.Mace)]       // Stone Maul
    [InlineData("item_021", IconFamily.Spear)]      // Pitchfork
    [InlineData("item_031", IconFamily.Staff)]
    [InlineData("item_014", IconFamily.Wand)]       // Sparking Rod
    [InlineData("item_034", IconFamily.Crossbow)]   // Arbalest
    [InlineData("item_082", IconFamily.Bow)]        // Crafted Ironbound Bow
    [InlineData("item_038", IconFamily.Shield)]
    [InlineData("item_041", IconFamily.Helm)]       // Leather Cap
    [InlineData("item_129", IconFamily.Horns)]
    [InlineData("item_121", IconFamily.Hat)]
    [InlineData("item_052", IconFamily.Orb)]        // Ember Core (a "Source")
    [InlineData("item_130", IconFamily.Quiver)]
    [InlineData("item_057", IconFamily.Wings)]
    [InlineData("item_074", IconFamily.Potion)]     // Elixir of Toughness
    [InlineData("item_066", IconFamily.Book)]
    [InlineData("item_073", IconFamily.Crystal)]
    [InlineData("item_132", IconFamily.Runestone)]
    [InlineData("item_133", IconFamily.Tail)]
    [InlineData("item_134", IconFamily.Scent)]
    [InlineData("category_dual", IconFamily.Dagger)]
    [InlineData("category_back", IconFamily.Cape)]
    [InlineData("skill_warhammer_2", IconFamily.Skill)]
    [InlineData("portrait_female_black", IconFamily.Portrait)]
    [InlineData("iron_gauntlets", IconFamily.Gloves)]
    [InlineData("gold_coins", IconFamily.Coin)]
    [InlineData("item_999", IconFamily.Glyph)]      // an item id the database does not hold
    public void Families_are_recognised_from_the_item_or_the_id(string id, IconFamily family) =>
        Assert.Equal(family, _catalogue.Resolve(id).Family);

    [Theory]
    [InlineData("potion_health", 0)]
    [InlineData("item_060", 0)]        // Health Elixir, the item behind it
    [InlineData("potion_regen", 1)]
    [InlineData("item_061", 1)]        // Elixir of Regeneration
    [InlineData("potion_armor", 2)]
    public void Potions_are_coloured_by_kind(string id, int channel)
    {
        var px = Pixels(id);
        int strong = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // The modulo wraps within the three colour bytes, so the fourth is never read: for
            // channel 2 the others are 0 and 1.
            int c = px[i + channel], o1 = px[i + (channel + 1) % 3], o2 = px[i + (channel + 2) % 3];
            // The channel must be bright and also clearly ahead of the stronger of the other two.
            // 200 against 120 and 90 leads by 80 and counts; a white pixel leads by 0 and does
            // not, so highlights add nothing.
            if (c > 150 && c - Math.Max(o1, o2) > 70) strong++;
        }
        Assert.True(strong > 60, $"{id}: only {strong} pixels lean to channel {channel}");
    }

    [Fact]
    public void Skill_and_category_ids_carry_their_emblem_and_elixirs_their_kind()
    {
        Assert.Equal(IconFamily.Mace, _catalogue.Resolve("skill_warhammer_3").Emblem);
        Assert.Equal(3, _catalogue.Resolve("skill_warhammer_3").Kind);
        Assert.Equal(IconFamily.Crossbow, _catalogue.Resolve("skill_crossbow_1").Emblem);
        Assert.Equal(2, _catalogue.Resolve("category_dual").Count);
        // Compares the two resolved kinds with each other, not with a fixed number, so renumbering
        // the kinds does not break this line.
        Assert.Equal(_catalogue.Resolve("potion_leech").Kind, _catalogue.Resolve("item_063").Kind);
        Assert.Equal(3, _catalogue.Resolve("item_066").Count);   // Book of Summoning III shows three pips
    }
}
