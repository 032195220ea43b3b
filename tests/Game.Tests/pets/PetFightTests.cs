/*
 * Plays one pet's whole round in a bare scene: it is summoned, attacks an enemy within reach,
 * loses the target when the enemy is switched off, and comes back to the hero.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.pets;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.pets;

public class PetFightTests
{
    [Fact]
    public void A_summoned_pet_goes_for_a_nearby_enemy_and_hits_it_then_returns_to_the_hero()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        var scene = host.CreateScene("Test");
        var hero = scene.CreateObject("Hero");
        hero.Tag = "Player";
        // Offsets of 4 and 3 put the enemy 5 units from the origin, so the pet has to travel
        // before it can hit.
        var enemy = scene.CreateObject("Goblin", new Vector3(4, 0, 3));
        enemy.Tag = "Enemy";
        enemy.Layer = Cindervault.Game.core.GameLayers.Enemy;
        enemy.AddComponent<SphereCollider>().Radius = 0.5f;
        var health = enemy.AddComponent<Cindervault.Frameworks.Controller.Health>();
        health.MaxHealth = health.CurrentHealth = 1000f;
        var pet = PetRoster.Pet(scene, 6);
        pet.SetActive(true);
        host.StepSeconds(3f);
        Assert.True(health.CurrentHealth < 1000f, "the pet hit the enemy");
        Assert.Same(enemy, pet.GetComponent<PetAttack>()!.Target);

        // Deactivating the enemy, not killing it, must also clear the pet's target; otherwise the
        // pet would not turn back to the hero.
        enemy.SetActive(false);
        host.StepSeconds(2f);
        Assert.Null(pet.GetComponent<PetAttack>()!.Target);
        Assert.InRange(MathUtil.Flat(pet.Transform.Position - hero.Transform.Position).Length(), 0.9f, 2.5f);
    }
}
