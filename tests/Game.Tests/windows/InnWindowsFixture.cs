using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.ui;

namespace Cindervault.Game.Tests.windows;

/// <summary>The Inn with a created hero (starter sword and shield worn, ten potions in the potion
/// bag) and the action messages it raised.</summary>
internal sealed class InnWindowsFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly List<string> Messages = new();

    /// <param name="prefs">A store shared with an earlier fixture, to load its save.</param>
    public InnWindowsFixture(int seed = 11, int? soundOn = null, MemoryPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        if (soundOn.HasValue) prefs.SetInt("SoundOn", soundOn.Value);
        Host = GameHost.CreateHeadless(seed, prefs);
        Host.RethrowComponentErrors = true;
        Host.LoadScene("Inn");
        Host.Step(40);
        EventBus.Of(Host.Scene).Register<string>("ActionMessage", m => Messages.Add(m));
    }

    public UIManager Ui => UIManager.Instance!;
    public StatManager Stats => StatManager.Instance!;
    public ItemCollection Collection(string name) => ItemCollections.Of(Host.Scene).Find(name)!;
    public ItemCollection Bag => Collection(ItemNames.Inventory);
    public ItemCollection Potions => Collection(ItemNames.PotionInventory);
    public ItemCollection Gear => Collection(ItemNames.Equipment);

    public Item Make(string name)
    {
        var db = Host.Service<ItemDatabase>();
        foreach (var t in db.Items) if (t.name == name) return db.CreateItem(t);
        throw new ArgumentException("no template " + name);
    }

    /// <summary>An item with rolled properties, put into the bag; returns its slot.</summary>
    public int PutInBag(Item item, bool generate = true)
    {
        if (generate) DropManager.Instance!.GenerateStats(item, 2, false);
        if (!Bag.Add(item)) throw new InvalidOperationException("bag full");
        return Bag.IndexOf(item);
    }

    public void Tap(string slot)
    {
        if (!Host.Input.Click(slot)) throw new InvalidOperationException("no visible slot " + slot);
        // Past the double-tap window, so the next tap is a single one again.
        Host.StepSeconds(0.5f);
    }

    public void DoubleTap(string slot)
    {
        if (!Host.Input.Click(slot) || !Host.Input.Click(slot)) throw new InvalidOperationException("no visible slot " + slot);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
