/*
 * Plays one dungeon visit from start to finish on a fresh profile, with the real scene, input,
 * items and audio working together. The steps build on each other: the starting gear and potions
 * are checked, a potion is drunk, an enemy is killed, and one of its drops is picked up. Stepping
 * the host between an action and its check lets the game react.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.run;

public class DungeonAcceptanceTests
{
    [Fact]
    public void A_fresh_hero_in_a_dungeon_is_equipped_drinks_with_key_4_and_picks_up_what_a_kill_drops()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = GameHost.CreateHeadless(21, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.3f);
        var collections = ItemCollections.Of(host.Scene);
        var gear = collections.Find(ItemNames.Equipment)!;
        var potions = collections.Find(ItemNames.PotionInventory)!;
        var bag = collections.Find(ItemNames.Inventory)!;
        Assert.NotNull(gear[0]);
        Assert.NotNull(gear[1]);
        Assert.Equal(10, potions.CountById(GameManager.StartingPotionId));

        // Key 4 drinks one potion.
        var stats = StatManager.Instance!;
        // Low health leaves room for the potion. The check below sets only a lower bound of 30 %
        // of the maximum, with 0.01 for rounding.
        stats.m_PlayerCurrHealth = 20f;
        host.Input.Tap(Key.D4);
        host.Step();
        Assert.Equal(9, potions.CountById(GameManager.StartingPotionId));
        Assert.True(stats.m_PlayerCurrHealth >= 20f + 0.3f * stats.m_PlayerMaxHealth - 0.01f);

        // An elite dies a few steps in front of the hero and throws at least two items.
        var hero = host.Scene.FindWithTag("Player")!;
        var enemy = host.Scene.CreateObject("Skeleton", hero.Transform.Position + new Vector3(0, 0, 3));
        enemy.Tag = "Enemy";
        var health = enemy.AddComponent<GameHealth>();
        health.m_MonsterRarity = 3;
        host.Step();
        health.Kill(hero);
        // Gives the thrown items time to come down before their height is checked.
        host.StepSeconds(3f);

        var drops = new List<ItemPickup>();
        host.Scene.FindComponents(drops);
        Assert.True(drops.Count >= 2, $"expected at least two drops, got {drops.Count}");
        // Reagents are passed over because the checks below need an item with rolled properties.
        var equipmentDrop = drops.Find(d => d.item!.category.name != ItemNames.Reagent)!;
        Assert.InRange(equipmentDrop.Transform.Position.Y, -0.1f, 0.6f); // landed on the floor
        Assert.True(equipmentDrop.item!.RerollCostFactor > 0, "its properties were rolled");

        // Tapping its label within reach puts it into the bag.
        var item = equipmentDrop.item;
        Assert.True(host.Input.Click("PickupItem:" + item.name));
        // The pickup is carried out in the frame after the click.
        host.Step();
        Assert.True(bag.IndexOf(item) >= 0);
        Assert.False(equipmentDrop.GameObject.ActiveInHierarchy);
        Assert.True(host.Audio.WasPlayed("ItemPickup"));
    }
}
