/*
 * Drives the developer console of a headless Inn scene, both by passing text straight to
 * DecodeCommand and by tapping keys through the console window, and reads the outcome from the bag
 * and the ActionMessage events. xUnit builds a new instance for each case, so the constructor
 * gives each one its own host, an emptied bag and a blank message list. Bag and Console search the
 * current scene on each use, so the scene must be loaded first.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.items;

public sealed class ConsoleTests : IDisposable
{
    private readonly GameHost _host;
    private readonly List<string> _messages = new();

    public ConsoleTests()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        prefs.SetInt("FirstTime", 1);
        _host = GameHost.CreateHeadless(3, prefs);
        _host.RethrowComponentErrors = true;
        _host.LoadScene("Inn");
        _host.Step(40);
        // Subscribing only after the 40 start-up steps keeps earlier messages out of the list,
        // which the tests compare as a whole.
        EventBus.Of(_host.Scene).Register<string>("ActionMessage", m => _messages.Add(m));
        Bag.Clear(notify: false);
    }

    public void Dispose() => _host.Dispose();

    private ItemCollection Bag => ItemCollections.Of(_host.Scene).Find(ItemNames.Inventory)!;
    private DevConsole Console => _host.Scene.FindComponent<DevConsole>()!;

    /// <summary>
    /// An expectedId of -1 means the text must be refused. What follows the first blank has to
    /// parse as one number: "69 70" fails although blanks around a single number are accepted, and
    /// in "69 ::spawn" the part after the blank is no number. 99999 is well formed but matches no
    /// item.
    /// </summary>
    [Theory]
    [InlineData("::spawn 69", 69)]
    [InlineData("please::spawn 69", 69)]
    [InlineData("::spawn 0", 0)]
    [InlineData("::spawn 69 ", 69)]
    [InlineData("::spawn  69", 69)]
    [InlineData("::spawn 69 70", -1)]
    [InlineData("::spawn", -1)]
    [InlineData("69 ::spawn", -1)]
    [InlineData("::spawn sixty", -1)]
    [InlineData("::spawn -1", -1)]
    [InlineData("::spawn 99999", -1)]
    [InlineData("spawn 69", -1)]
    public void Only_a_spawn_with_a_known_id_after_the_first_blank_adds_an_item(string text, int expectedId)
    {
        Console.DecodeCommand(text);
        if (expectedId < 0)
        {
            // A refused command leaves neither an item nor a message, unlike a full bag, which
            // does report.
            Assert.Equal(Bag.SlotCount, Bag.EmptySlotCount);
            Assert.Empty(_messages);
            return;
        }
        var item = Assert.Single(BagItems());
        Assert.Equal((uint)expectedId, item.ID);
        Assert.Equal(new[] { DevConsole.AddedMessage }, _messages);
    }

    [Fact]
    public void Backquote_opens_the_console_and_return_spawns_each_time()
    {
        var window = _host.Scene.FindComponent<DevConsoleWindow>()!;
        _host.Input.Tap(Key.Grave);
        _host.Step(1);
        Assert.True(window.IsOpen);
        Assert.Same(window.field, _host.Scene.Ui.Focused);
        window.field!.Type("::spawn 69");
        for (int i = 0; i < 2; i++)
        {
            _host.Input.Tap(Key.Enter);
            _host.Step(2); // a tap is held one frame; the next press needs a release between
        }
        Assert.Equal(2, Bag.CountById(69));
        Assert.Equal("Amethyst Crystal", Bag.FindById(69)!.name);
        Assert.Equal("::spawn 69", window.field.Value); // the field keeps its text

        _host.Input.Tap(Key.Grave);
        _host.Step(1);
        Assert.False(window.IsOpen);
        _host.Input.Tap(Key.Enter);
        _host.Step(1);
        Assert.Equal(2, Bag.CountById(69)); // a closed console runs nothing
    }

    [Fact]
    public void A_spawned_gear_item_has_its_template_values_only()
    {
        Console.DecodeCommand("::spawn 0");
        var item = Assert.Single(BagItems());
        Assert.Equal(0, item.RerollCostFactor);
        Assert.Empty(item.stats);
        Assert.Equal(0, item.Strength + item.Dexerity + item.Intelligence + item.Vitality + item.CriticalChance);
    }

    [Fact]
    public void A_full_bag_refuses_and_says_so()
    {
        var db = _host.Service<ItemDatabase>();
        while (Bag.EmptySlotCount > 0) Bag.Add(db.CreateItem(0));
        Console.DecodeCommand("::spawn 69");
        Assert.Equal(0, Bag.CountById(69));
        Assert.Equal(new[] { DevConsole.FullMessage }, _messages);
    }

    private List<Item> BagItems()
    {
        var list = new List<Item>();
        // Empty slots read as null and are skipped, so the list holds only real items.
        for (int i = 0; i < Bag.SlotCount; i++) if (Bag[i] is { } it) list.Add(it);
        return list;
    }
}
