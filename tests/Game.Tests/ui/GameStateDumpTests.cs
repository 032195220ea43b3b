/*
 * Checks the JSON game state that the game writes through its registered IGameStateDump service.
 * Profile prepares saved values, a test loads a scene and changes items, position or messages, and
 * Dump turns the result into a JsonElement to query. In a playing scene the numbers come from live
 * objects, while on the title there is no hero and they come from the saved profile, so both paths
 * are checked against the same Profile values.
 */
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.content;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class GameStateDumpTests
{
    /// <summary>
    /// The values differ from one another so that a mix-up of fields shows. The difficulty of 1 is
    /// the one the dump is expected to name "Hard".
    /// </summary>
    private static MemoryPreferenceStore Profile()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        prefs.SetInt("PlayerLevel", 7);
        prefs.SetFloat("CurrExp", 12.5f);
        prefs.SetInt("PlayerGold", 340);
        prefs.SetInt("PlayerGems", 9);
        prefs.SetInt("GameModeDiff", 1);
        return prefs;
    }

    private static JsonElement Dump(GameHost host)
    {
        // Asks for the service by its interface, so a game that stops registering it fails here
        // with a clear message.
        Assert.True(host.TryGetService<IGameStateDump>(out var dump) && dump != null, "the game registers its dump");
        using var stream = new MemoryStream();
        // WriteGameState writes properties only, so the caller supplies the enclosing object. The
        // writer's block must end before the stream is read, because disposing it flushes the
        // buffered JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            dump!.WriteGameState(w);
            w.WriteEndObject();
        }
        // Clone copies the element out of its document, so the result does not depend on that
        // document's lifetime.
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    [Fact]
    public void In_the_inn_the_dump_shows_the_live_record_and_every_item_where_it_sits()
    {
        using var host = GameHost.CreateHeadless(seed: 5, prefs: Profile());
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        host.Step(2);
        var db = host.Service<ItemDatabase>();
        var all = ItemCollections.Of(host.Scene);
        // The three items go into slots 0, 2 and 11 of different collections. Each is alone in its
        // list, so a dump that wrote the list position instead of the slot would give 0 for all of
        // them.
        var sword = db.CreateItem(0);
        // 37.5, like the 12.5 experience in the profile, has an exact binary form, so it can be
        // compared for equality after passing from float through JSON to double.
        sword.currDurability = 37.5f;
        Assert.True(all.Find("Equipment")!.AddAt(0, sword));
        var elixirs = db.CreateItem(60);
        elixirs.currentStackSize = 3;
        Assert.True(all.Find("PotionInventory")!.AddAt(2, elixirs));
        var stones = db.CreateItem(132);
        stones.currentStackSize = 5;
        Assert.True(all.Find("Stash")!.AddAt(11, stones));
        var hero = host.Scene.FindWithTag("Player")!;
        hero.Transform.Position = new System.Numerics.Vector3(1.5f, 0, -2);

        var d = Dump(host);
        Assert.Equal("Hard", d.GetProperty("difficulty").GetString());
        var h = d.GetProperty("hero");
        Assert.Equal((7, 12.5, 340, 9), (h.GetProperty("level").GetInt32(), h.GetProperty("exp").GetDouble(),
            h.GetProperty("gold").GetInt32(), h.GetProperty("gems").GetInt32()));
        Assert.True(h.GetProperty("maxHealth").GetDouble() > 0);
        // Neither health nor hatred is in the profile, so these pin the state on arrival: full
        // health and a hatred of 100.
        Assert.Equal(h.GetProperty("maxHealth").GetDouble(), h.GetProperty("health").GetDouble());
        Assert.Equal(100, h.GetProperty("hatred").GetDouble());
        Assert.Equal([1.5, 0, -2], h.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));

        var c = d.GetProperty("collections");
        // An empty collection is still written, as an empty array, so a reader can count on the
        // key.
        Assert.Equal(0, c.GetProperty("Inventory").GetArrayLength());
        var gear = Assert.Single(c.GetProperty("Equipment").EnumerateArray());
        Assert.Equal((0, 0u, "Rusty Sword", "Common", 1u, 37.5),
            (gear.GetProperty("slot").GetInt32(), gear.GetProperty("id").GetUInt32(), gear.GetProperty("name").GetString(),
             gear.GetProperty("rarity").GetString(), gear.GetProperty("stack").GetUInt32(), gear.GetProperty("durability").GetDouble()));
        var potion = Assert.Single(c.GetProperty("PotionInventory").EnumerateArray());
        Assert.Equal((2, 60u, 3u), (potion.GetProperty("slot").GetInt32(), potion.GetProperty("id").GetUInt32(), potion.GetProperty("stack").GetUInt32()));
        var stash = Assert.Single(c.GetProperty("Stash").EnumerateArray());
        Assert.Equal((11, "Legendary", 5u), (stash.GetProperty("slot").GetInt32(), stash.GetProperty("rarity").GetString(), stash.GetProperty("stack").GetUInt32()));
    }

    [Fact]
    public void Messages_are_the_last_eight_oldest_first_and_survive_a_scene_change()
    {
        using var host = GameHost.CreateHeadless(seed: 5, prefs: Profile());
        host.LoadScene("Inn");
        // Ten messages are sent, six here and four after the scene change, so keeping eight drops
        // m1 and m2. The bus is fetched again in the second loop because host.Scene is by then
        // another scene.
        for (int i = 1; i <= 6; i++) EventBus.Of(host.Scene).Trigger("ActionMessage", $"m{i}");
        host.LoadScene("CellarDungeon");
        for (int i = 7; i <= 10; i++) EventBus.Of(host.Scene).Trigger("ActionMessage", $"m{i}");
        var messages = Dump(host).GetProperty("messages").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(["m3", "m4", "m5", "m6", "m7", "m8", "m9", "m10"], messages);
    }

    [Fact]
    public void On_the_title_the_dump_reads_the_saved_profile_and_has_no_hero_or_collections()
    {
        using var host = GameHost.CreateHeadless(seed: 5, prefs: Profile());
        host.LoadScene("Home");
        var d = Dump(host);
        Assert.Equal("Hard", d.GetProperty("difficulty").GetString());
        var h = d.GetProperty("hero");
        // Level, gold and gems come from the saved profile here, and health is 0 because no hero
        // is there to have any.
        Assert.Equal((7, 340, 9, 0.0), (h.GetProperty("level").GetInt32(), h.GetProperty("gold").GetInt32(),
            h.GetProperty("gems").GetInt32(), h.GetProperty("health").GetDouble()));
        // GetProperty throws on a missing key, so this also proves that all four collections are
        // present.
        foreach (var name in new[] { "Inventory", "PotionInventory", "Equipment", "Stash" })
            Assert.Equal(0, d.GetProperty("collections").GetProperty(name).GetArrayLength());
    }
}
