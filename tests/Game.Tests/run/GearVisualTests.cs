/*
 * Checks that wearing an item shows its visual on the hero and that taking it off hides it. The
 * tests load real scenes in a headless host, then wear items either directly through the run
 * record's EnableGear and DisableGear or through the equipment collection. They judge the result
 * from the run record's m_Gear list. That record is reached through the static
 * GameManager.Instance, so a scene must be loaded first, and a visual fetched before a scene
 * change belongs to the scene that was left.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.run;

/// <summary>The hero in the real play scenes wears what the equipment window holds.</summary>
public class GearVisualTests
{
    private static GameHost Host(MemoryPreferenceStore prefs)
    {
        var host = GameHost.CreateHeadless(3, prefs);
        host.RethrowComponentErrors = true;
        return host;
    }

    /// <summary>
    /// With "FirstTime" set no starting items are handed out, and a "SummonedPet" of 0 summons no
    /// pet, so the gear list starts empty.
    /// </summary>
    private static MemoryPreferenceStore Veteran()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("SummonedPet", 0);
        return prefs;
    }

    /// <summary>
    /// Finds hidden visuals too, because taking an item off leaves its visual in the list. Callers
    /// therefore check the active state separately.
    /// </summary>
    private static GameObject Visual(string name)
    {
        var list = GameManager.Instance!.m_Gear;
        var found = list.Find(g => g.Name == name);
        Assert.True(found != null, $"no gear visual named '{name}'");
        return found!;
    }

    private static GameObject RootOf(GameObject go)
    {
        while (go.Transform.Parent != null) go = go.Transform.Parent.GameObject;
        return go;
    }

    [Fact]
    public void Every_head_back_and_off_hand_item_gets_one_visual_under_its_slot_when_first_worn()
    {
        using var host = Host(Veteran());
        host.LoadScene("Inn");
        host.Step();
        var hero = host.Scene.FindWithTag("Player")!;
        var run = GameManager.Instance!;
        var gear = run.m_Gear;
        // Nothing is worn yet, so nothing is built.
        Assert.Empty(gear);
        // Keyed by item name because visuals are looked up by name: TryAdd lets templates that
        // share a name count once.
        var expected = new Dictionary<string, string>();
        var renderers = new List<MeshRenderer>();
        foreach (var t in host.Service<ItemDatabase>().Items)
        {
            string type = t.equipment.name;
            string? slot = ItemNames.In(ItemNames.HeadTypes, type) ? HeroGearBuilder.HeadSlot
                : ItemNames.In(ItemNames.BackTypes, type) ? HeroGearBuilder.BackSlot
                : ItemNames.In(ItemNames.OffHandTypes, type) ? HeroGearBuilder.OffHandSlot : null;
            if (slot != null) expected.TryAdd(t.name, slot);
            else run.EnableGear(t.name); // weapons, potions, reagents have no visual
        }
        Assert.Empty(gear);
        // Without this floor the loop below could pass by checking next to nothing.
        Assert.True(expected.Count >= 40, "the database has its head, back and off-hand pieces");
        int made = 0;
        foreach (var (name, slot) in expected)
        {
            run.EnableGear(name);
            var v = Visual(name);
            Assert.True(v.ActiveInHierarchy, name + " shows when worn");
            // The direct parent must be the slot object, and the topmost ancestor must be the hero
            // itself.
            Assert.Equal(slot, v.Transform.Parent!.GameObject.Name);
            Assert.Same(hero, RootOf(v));
            v.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.Equal(CharacterFeedback.HeroRim, r.Rim));
            // Taken off and worn again: the same visual, no second one.
            run.DisableGear(name);
            Assert.False(v.ActiveSelf);
            run.EnableGear(name);
            Assert.Same(v, Visual(name));
            run.DisableGear(name);
            // The count grows by one per name and does not shrink on removal: after the third item
            // it is 3, although all three are hidden.
            Assert.Equal(++made, gear.Count);
        }
    }

    [Fact]
    public void Equipping_a_head_item_shows_its_visual_hides_the_previous_and_leaves_the_back_alone()
    {
        using var host = Host(Veteran());
        host.LoadScene("Inn");
        host.Step();
        var db = host.Service<ItemDatabase>();
        var collections = ItemCollections.Of(host.Scene);
        var equipment = (EquipmentCollection)collections.Find(ItemNames.Equipment)!;
        var bag = collections.Find(ItemNames.Inventory)!;

        var ironHelm = db.CreateItem(42);
        var wings = db.CreateItem(56);
        // Both slots are still empty, so no item is displaced and no bag is needed to receive one.
        Assert.True(equipment.EquipBest(ironHelm, null));
        Assert.True(equipment.EquipBest(wings, null));
        Assert.True(Visual("Iron Helm").ActiveInHierarchy);
        Assert.True(Visual("Moth Wings").ActiveInHierarchy);

        // A hat from the bag swaps the helm back into the bag.
        var hat = db.CreateItem(47);
        bag.Add(hat);
        // The bag is passed because the head slot is taken: the hat leaves it and the helm goes
        // in.
        Assert.True(equipment.EquipBest(hat, bag));
        Assert.True(bag.IndexOf(ironHelm) >= 0);
        Assert.True(Visual("Straw Hat").ActiveInHierarchy);
        // The lookup inside Visual also proves that the replaced helm is still listed, just
        // inactive.
        Assert.False(Visual("Iron Helm").ActiveInHierarchy);
        Assert.True(Visual("Moth Wings").ActiveInHierarchy);

        equipment.Remove(wings);
        Assert.False(Visual("Moth Wings").ActiveInHierarchy);
        Assert.True(Visual("Straw Hat").ActiveInHierarchy);
    }

    [Fact]
    public void The_handed_out_shield_is_worn_and_worn_again_in_the_next_scene()
    {
        // "FirstTime" is left unset here, so the starting weapon and shield are handed out.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("SummonedPet", 0);
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.StepSeconds(0.2f);
        // Slot 1 holds the shield, slot 0 the weapon. The name is kept as a string because the
        // next scene builds its own collections and visuals.
        string shield = ItemCollections.Of(host.Scene).Find(ItemNames.Equipment)![1]!.name;
        Assert.True(Visual(shield).ActiveInHierarchy);

        // The saved equipment comes back after the run record's start has hidden every visual.
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.2f);
        Assert.True(Visual(shield).ActiveInHierarchy);
        // One active visual in total: the weapon has none, and restoring must not wear the shield
        // twice.
        Assert.Single(GameManager.Instance!.m_Gear, g => g.ActiveSelf);
    }
}
