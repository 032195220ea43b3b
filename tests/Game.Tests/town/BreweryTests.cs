/*
 * Drives the inn's brewing stand through a headless game and checks what its window shows and what
 * brewing does to the bag. The constructor builds a fresh scene and an empty bag for each test,
 * and Dispose releases it. A test first puts materials in the bag, then calls Open, which sets the
 * level, uses the stand and picks an elixir, and finally reads the window's controls or clicks a
 * craft button. Messages raised on the scene's event bus collect in one list, so a test can also
 * check what the player was told.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.town;

public sealed class BreweryTests : IDisposable
{
    /// <summary>
    /// Item IDs: the base elixir that the brews use up, and the Runestones of Speed and Power.
    /// </summary>
    private const uint Base = 60, Speed = 75, Power = 77;
    private readonly GameHost _host;
    private readonly List<string> _messages = new();

    /// <summary>
    /// The order matters: the preferences must be set before the host is created from them, and the
    /// scene must be loaded before its event bus and collections can be reached.
    /// </summary>
    public BreweryTests()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        prefs.SetInt("FirstTime", 1); // no starting items in the bag
        _host = GameHost.CreateHeadless(5, prefs);
        _host.RethrowComponentErrors = true;
        _host.LoadScene("Inn");
        _host.Step(40);
        // Subscribing after the 40 start-up steps keeps messages raised while the scene settles
        // out of the list, so tests can compare the whole list exactly.
        EventBus.Of(_host.Scene).Register<string>("ActionMessage", m => _messages.Add(m));
        Bag.Clear(notify: false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up in the scene on each use; the null-forgiving mark means a missing inventory shows
    /// up as an exception in the test.
    /// </summary>
    private ItemCollection Bag => ItemCollections.Of(_host.Scene).Find(ItemNames.Inventory)!;
    private BreweryUI Brewery => _host.Scene.FindComponent<BreweryUI>()!;

    private void Put(uint id, uint count)
    {
        // The stack size is set before the item is added, so the bag receives one stack of the
        // full count. The assertion stops a test whose materials did not fit.
        var item = _host.Service<ItemDatabase>().CreateItem((int)id);
        item.currentStackSize = count;
        Assert.True(Bag.Add(item));
    }

    /// <summary>Opens the stand at <paramref name="level"/> and picks elixir <paramref name="pick"/>.</summary>
    private BreweryUI Open(int level, int pick)
    {
        // The level is set before the stand is used, so the window opens with it already in place.
        StatManager.Instance!.m_PlayerLevel = level;
        _host.Scene.Find("Brewery")!.GetComponent<TownWindowTrigger>()!.Use();
        _host.Input.Click("OnElixirIconClicked:" + pick);
        return Brewery;
    }

    /// <summary>
    /// Craft all needs at least two possible brews: 3 runestones and 5 elixirs give min(3, 5) = 3
    /// and "Craft (3)", while 1 and 1 enable only the single button and keep the plain "Craft
    /// (All)". At level 9 both buttons stay off although the materials are there. The three check
    /// marks are independent of each other, so a missing material does not clear the level mark.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 5, false, false, "Craft (All)", false)]
    [InlineData(10, 1, 1, true, false, "Craft (All)", true)]
    [InlineData(10, 3, 5, true, true, "Craft (3)", true)]
    [InlineData(10, 2, 2, true, true, "Craft (2)", true)]
    [InlineData(10, 0, 5, false, false, "Craft (All)", true)]
    [InlineData(50, 4, 0, false, false, "Craft (All)", true)]
    public void Buttons_follow_level_and_materials(int level, uint runes, uint elixirs, bool one, bool all, string allText, bool levelMet)
    {
        if (runes > 0) Put(Speed, runes);
        if (elixirs > 0) Put(Base, elixirs);
        var b = Open(level, 1);
        Assert.Equal(one, b.m_CreateOneButton!.Interactable);
        Assert.Equal(all, b.m_CreateAllButton!.Interactable);
        Assert.Equal(allText, b.m_CreateAllText!.Content);
        Assert.Equal(levelMet ? b.m_CheckedImage : b.m_UncheckedImage, b.m_LevelCheck!.Color);
        Assert.Equal(elixirs > 0 ? b.m_CheckedImage : b.m_UncheckedImage, b.m_ElixirCheck!.Color);
        Assert.Equal(runes > 0 ? b.m_CheckedImage : b.m_UncheckedImage, b.m_RunestoneCheck!.Color);
    }

    [Fact]
    public void Opening_the_stand_shows_the_first_elixir_and_its_runestone()
    {
        var b = Open(10, 1);
        Assert.True(_host.Scene.Ui.Find(BreweryUILayout.WindowName)!.Visible);
        Assert.Equal("Elixir of Swiftness", b.m_ElixirName!.Content);
        Assert.Equal("1 Runestone of Speed", b.m_RunestoneText!.Content);
        Assert.Equal("item_075", b.m_RuneStoneIcon!.Icon);
        Assert.Contains("movement speed", b.m_Description2!.Content);
        // The pick is checked by calling the handler directly; index 6 is ignored and the
        // selection stays at 1.
        b.OnElixirIconClicked(6); // not an elixir: nothing changes
        Assert.Equal(1, b.currSelectedElixir);
    }

    [Fact]
    public void Brewing_all_takes_the_scarcer_count_of_both()
    {
        // The runestones are the scarcer material: min(3, 5) = 3 brews use all 3 of them and leave
        // 5 - 3 = 2 base elixirs.
        Put(Power, 3);
        Put(Base, 5);
        Open(10, 3);
        Assert.True(_host.Input.Click("CreateAllButton"));
        Assert.Equal(0, Bag.CountById(Power));
        Assert.Equal(2, Bag.CountById(Base));
        var might = Bag.FindById(62)!;
        // The stack size and the bag-wide count are both 3, which proves the brews ended up in a
        // single stack.
        Assert.Equal(3u, might.currentStackSize);
        Assert.Equal(3, Bag.CountById(62));
        // Brewing three at once raises one message, not one for each elixir.
        Assert.Equal(new[] { BreweryUI.AddedMessage }, _messages);
        // Refreshed: no runestone left, both buttons off again.
        Assert.False(Brewery.m_CreateOneButton!.Interactable);
        Assert.Equal("Craft (All)", Brewery.m_CreateAllText!.Content);
    }

    [Fact]
    public void Each_elixir_counts_only_its_own_runestone()
    {
        Put(Power, 5);
        Put(Base, 5);
        var b = Open(20, 1); // Swiftness wants the Runestone of Speed
        Assert.False(b.m_CreateOneButton!.Interactable);
        Assert.Equal(b.m_UncheckedImage, b.m_RunestoneCheck!.Color);
        // Calling the method directly skips the button's disabled state, so this tests the check
        // inside the method itself.
        b.CreateOneButton(); // called past the disabled button, it still brews nothing
        Assert.Equal(5, Bag.CountById(Power));
        Assert.Equal(0, Bag.CountById(59));
    }

    /// <summary>The bag's last free slot is taken; brewing works only when a material's slot frees up.</summary>
    [Theory]
    [InlineData(1u, 2u, true)]
    [InlineData(2u, 1u, true)]
    [InlineData(2u, 2u, false)]
    public void A_full_bag_brews_only_when_a_material_slot_frees(uint elixirStack, uint runeStack, bool brews)
    {
        // The two materials take one slot each and the starter weapons fill the rest. A stack of 1
        // is used up by the brew and leaves a slot for the elixir; with 2 and 2 both stacks shrink
        // to 1, no slot opens and nothing may be spent.
        Put(Base, elixirStack);
        Put(Speed, runeStack);
        var db = _host.Service<ItemDatabase>();
        while (Bag.EmptySlotCount > 0) Assert.True(Bag.Add(db.CreateItem(0))); // unstackable starter weapons
        Open(10, 1);
        _host.Input.Click("CreateOneButton");
        Assert.Equal(brews ? 1 : 0, Bag.CountById(59));
        Assert.Equal(brews ? (int)elixirStack - 1 : (int)elixirStack, Bag.CountById(Base));
        Assert.Equal(brews ? (int)runeStack - 1 : (int)runeStack, Bag.CountById(Speed));
        Assert.Equal(brews ? BreweryUI.AddedMessage : BreweryUI.FullMessage, Assert.Single(_messages));
    }
}
