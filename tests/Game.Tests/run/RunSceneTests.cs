/*
 * Checks the run record together with the managers, collections and UI around it. Most tests load
 * a real scene in a headless host, step it so that start-up work can run, and read the result
 * through the static Instance properties. The preference store is made by the test and handed to
 * the host, so it sets the profile beforehand and can show what was written. The pet test builds
 * its own bare scene, because it needs control over the pet objects.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.run;

/// <summary>The run record in the real play scenes.</summary>
public class RunSceneTests
{
    private static GameHost Host(MemoryPreferenceStore prefs, int seed = 11)
    {
        var host = GameHost.CreateHeadless(seed, prefs);
        host.RethrowComponentErrors = true;
        return host;
    }

    /// <summary>
    /// Searches the scene that is loaded now, so a collection must be fetched again after each
    /// LoadScene.
    /// </summary>
    private static ItemCollection Find(GameHost host, string name) => ItemCollections.Of(host.Scene).Find(name)!;

    [Fact]
    public void A_fresh_profile_gets_one_common_weapon_one_shield_and_ten_potions_once()
    {
        // An empty store stands for a new player: no "FirstTime" key, no saved items.
        var prefs = new MemoryPreferenceStore();
        using var host = Host(prefs);
        host.LoadScene("Inn");
        Assert.Equal(1, prefs.GetInt("FirstTime", 0)); // written at once, before the hand-out
        host.StepSeconds(0.2f);

        var gear = Find(host, ItemNames.Equipment);
        // Counts the filled slots: the weapon in slot 0 and the shield in slot 1, nothing else.
        Assert.Equal(2, gear.SlotCount - gear.EmptySlotCount);
        Assert.Equal("1-Hand", gear[0]!.category.name);
        Assert.Equal("Off-Hand", gear[1]!.category.name);
        Assert.All(new[] { gear[0]!, gear[1]! }, i => Assert.Equal(ItemNames.Common, i.rarity.name));
        // Shows that the weapon was given stats and is not a bare template.
        Assert.True(gear[0]!.MaxDamage > 0);
        Assert.Equal(10, Find(host, ItemNames.PotionInventory).CountById(GameManager.StartingPotionId));

        // Leaving saves by itself; the next scene restores and hands out nothing more.
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.2f);
        // The earlier reference belongs to the scene that was left.
        gear = Find(host, ItemNames.Equipment);
        Assert.Equal(2, gear.SlotCount - gear.EmptySlotCount);
        Assert.Equal(10, Find(host, ItemNames.PotionInventory).CountById(GameManager.StartingPotionId));
        Assert.True(StatManager.Instance!.m_finalDamageMax > 0, "the restored weapon counts in the damage");
    }

    [Theory]
    [InlineData("Inn", false)]
    [InlineData("CellarDungeon", true)]
    public void In_rift_mode_only_a_dungeon_shows_the_rift_panel_and_counts_down(string scene, bool shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        // Mode 5 is the rift mode, the one in which a dungeon runs the countdown.
        prefs.SetInt("GameModeDiff", 5);
        using var host = Host(prefs);
        host.LoadScene(scene);
        host.Step();
        var gm = GameManager.Instance!;
        // Read after the first step, when the run record has started. The value depends on how
        // many enemies the scene counted, so the test compares against it and not against a fixed
        // number.
        int start = gm.riftTimeRemaining;
        host.StepSeconds(2f);
        Assert.Equal(shown, gm.riftHUD!.Visible);
        // TimerRoutine is null while no countdown runs.
        Assert.Equal(shown, gm.TimerRoutine != null);
        Assert.Equal(shown ? start - 2 : start, gm.riftTimeRemaining);
    }

    [Fact]
    public void Death_hides_the_hud_controls_and_respawn_brings_them_back_with_the_health()
    {
        using var host = Host(new MemoryPreferenceStore());
        host.LoadScene("CellarDungeon");
        host.Step();
        var gm = GameManager.Instance!;
        var hero = host.Scene.FindWithTag("Player")!;
        var ui = UIManager.Instance!;
        // Nullable, so that no announcement at all differs from an announced health of 0.
        float? announced = null;
        EventBus.Of(host.Scene).Register<float, float>("UpdateHealth", (c, _) => announced = c);

        // Raised by hand on the hero, which tests the reaction to death without any combat.
        EventBus.Of(host.Scene).Trigger(hero, "OnDeath");
        Assert.True(gm.isDead);
        Assert.False(ui.m_Controller!.Visible);
        Assert.False(ui.m_InventoryButton!.Visible);

        EventBus.Of(host.Scene).Trigger(hero, "OnRespawn");
        Assert.False(gm.isDead);
        Assert.True(ui.m_Controller.Visible);
        Assert.Equal(StatManager.Instance!.m_PlayerCurrHealth, announced);
    }

    /// <summary>
    /// The id and the pet are separate results. No stored key gives id 1 and pet 1; 0 gives id -1
    /// and no pet; 3 gives pet 3. A value out of range, 7, falls back to id 1 but summons nothing.
    /// The -1 in the first row is not used, as nothing is stored there.
    /// </summary>
    [Theory]
    [InlineData(false, -1, null)]
    [InlineData(true, 0, -1)]
    [InlineData(true, 3, 3)]
    [InlineData(true, 7, 1)]
    public void The_stored_pet_choice_decides_the_summoned_pet(bool stored, int value, int? expectedId)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored) prefs.SetInt("SummonedPet", value);
        using var host = Host(prefs);
        var scene = host.CreateScene("Test");
        // Placed away from the origin, so the position check below fails if the pet is not moved
        // to the hero.
        var hero = scene.CreateObject("Hero", new System.Numerics.Vector3(4, 0, 2));
        hero.Tag = "Player";
        var pets = new GameObject[6];
        GameManager gm;
        // The pet fields must be filled before the run record starts and chooses one, so both
        // happen in the same build scope.
        using (scene.BeginBuild())
        {
            gm = scene.CreateObject("Run").AddComponent<GameManager>();
            // Pets begin inactive, so an active one proves that it was summoned.
            for (int i = 0; i < 6; i++) { pets[i] = scene.CreateObject("Pet" + (i + 1)); pets[i].SetActive(false); }
            gm.aetherAngel = pets[0]; gm.abyssalDevil = pets[1]; gm.gryphon = pets[2];
            gm.rockGolem = pets[3]; gm.soulReaper = pets[4]; gm.skorpyron = pets[5];
        }
        host.Step();
        int id = expectedId ?? 1; // absent key: pet 1
        Assert.Equal(id, gm.currSummonedPetID);
        // Tests the stored value as well as the id: for 7 the id is 1, yet no pet is expected.
        if (id >= 1 && (stored ? value : 1) is >= 1 and <= 6)
        {
            Assert.Same(pets[id - 1], gm.currSummonedPet);
            Assert.True(pets[id - 1].ActiveInHierarchy);
            Assert.Equal(hero.Transform.Position, pets[id - 1].Transform.Position);
        }
        else Assert.Null(gm.currSummonedPet);
    }
}
