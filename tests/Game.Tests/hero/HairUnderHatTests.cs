using Cindervault.Engine;
using Cindervault.Game.Tests.windows;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.hero;

public class HairUnderHatTests
{
    /// <summary>Whether any hair renderer of the hero draws (inactive hair counted too, so a later
    /// gender switch cannot bring it back under the hat).</summary>
    private static bool HairDrawn(GameHost host)
    {
        var hero = host.Scene.FindWithTag("Player")!;
        var renderers = new List<MeshRenderer>();
        bool any = false;
        foreach (var name in new[] { "HairMale", "HairFemale" })
        {
            hero.FindChild(name)!.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers) any |= r.Enabled;
        }
        return any;
    }

    [Fact]
    public void Hair_hides_while_a_head_item_is_worn_and_stays_hidden_after_a_reload()
    {
        var prefs = new MemoryPreferenceStore();
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            Assert.True(HairDrawn(f.Host));
            f.Ui.OpenInventoryButton();
            // Equip, then take off, then equip again to carry it into the next load.
            int slot = f.PutInBag(f.Make("Iron Helm"));
            f.DoubleTap("Inventory:" + slot);
            Assert.NotNull(f.Gear[2]);
            Assert.False(HairDrawn(f.Host));
            // A back item coming and going says nothing about the head.
            int cape = f.PutInBag(f.Make(BackItemName(f)));
            f.DoubleTap("Inventory:" + cape);
            f.DoubleTap("Equipment:3");
            Assert.False(HairDrawn(f.Host));
            f.DoubleTap("Equipment:2");
            Assert.True(HairDrawn(f.Host));
            f.DoubleTap("Inventory:" + f.Bag.IndexOf(f.Bag.FindById(f.Make("Iron Helm").ID)!));
            Assert.False(HairDrawn(f.Host));
        }
        using (var f = new InnWindowsFixture(prefs: prefs))
        {
            Assert.NotNull(f.Gear[2]);
            Assert.False(HairDrawn(f.Host));
            Assert.True(f.Host.Scene.FindWithTag("Player")!.GetComponent<HairUnderHat>()!.Hidden);
        }
    }

    private static string BackItemName(InnWindowsFixture f)
    {
        foreach (var t in f.Host.Service<Frameworks.Inventory.ItemDatabase>().Items)
            if (Array.IndexOf(Cindervault.Game.items.ItemNames.BackTypes, t.equipment.name) >= 0) return t.name;
        throw new InvalidOperationException("no back item");
    }
}
