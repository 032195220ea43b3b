/*
 * Loads the CellarDungeon scene in a headless host and checks that the hero's weapon family
 * follows the item in the first equipment slot, and that a press of the attack button reaches the
 * basic attack. Component errors are rethrown, so an exception in a component fails the test at
 * once.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.hero;

public sealed class HeroInDungeonTests
{
    [Fact]
    public void In_a_dungeon_the_hero_holds_the_family_of_its_equipped_weapon_and_the_attack_button_swings_it()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("CellarDungeon");
        host.StepSeconds(0.6f);
        var hero = host.Scene.FindWithTag("Player")!;
        var weapons = hero.GetComponent<HeroWeapons>()!;
        var mainHand = ItemCollections.Of(host.Scene).Find(ItemNames.Equipment)![0];
        Assert.NotNull(mainHand);
        Assert.Equal(HeroWeapons.FamilyOf(mainHand!.equipment?.name), weapons.Current!.Name);
        Assert.NotEqual(HeroWeapons.Fists, weapons.Current.Name);

        Assert.True(host.Input.Click(HeroMotor.AttackButton));
        host.Step(2);

        // Negative infinity stands for an attack that has not been used yet, so a different value
        // proves the click arrived.
        Assert.NotEqual(float.NegativeInfinity, weapons.BasicAttack!.LastUseTime);
        Assert.False(GameManager.Instance!.isDead);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
