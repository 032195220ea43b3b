/*
 * Runs a crowded fight in three dungeon scenes and requires that, after a warm-up, 120 frames
 * allocate no managed memory on the test's thread while real blows are still being exchanged.
 */
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.BehaviourTree;
using Xunit;

namespace Cindervault.Game.Tests.perf;

public class SteadyDungeonAllocationTests
{
    [Theory]
    [InlineData("CellarDungeon", 3)]
    [InlineData("CryptDungeon", 5)]
    [InlineData("MoltenDungeon", 7)]
    public void A_dungeon_fight_with_a_crowd_of_enemies_allocates_nothing_per_frame(string sceneName, int seed)
    {
        using var fight = new DungeonFight(sceneName, seed, extraEnemies: 30);
        for (int i = 0; i < 240; i++) fight.Frame(); // warm up: caches, list capacities, pools
        var heroHealth = fight.Hero.GetComponent<Health>()!;
        float heroBefore = heroHealth.CurrentHealth;
        // Summed before the first allocation reading, so the measured span contains nothing but
        // frames.
        float enemiesBefore = TotalEnemyHealth(fight);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) fight.Frame();
        // Read before the checks below, because the interpolated failure message is built even
        // when its assertion passes and would count as an allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The frames measured were a real fight: a crowd awake, hitting the hero and being hit.
        int awake = 0;
        // The pattern is false for a null component too, so an enemy without a behaviour tree
        // counts as not awake.
        foreach (var e in fight.Enemies)
            if (e.GetComponent<BehaviorTree>() is { IsBehaviorEnabled: true, CanSeeTarget: true }) awake++;
        Assert.True(awake >= 30, $"only {awake} of {fight.Enemies.Count} enemies awake");
        Assert.True(heroHealth.CurrentHealth < heroBefore, "no enemy hit the hero");
        Assert.True(TotalEnemyHealth(fight) < enemiesBefore, "the hero hit nobody");
        Assert.Equal(0, allocated);
    }

    private static float TotalEnemyHealth(DungeonFight fight)
    {
        float sum = 0;
        foreach (var e in fight.Enemies) sum += e.GetComponent<Health>()!.CurrentHealth;
        return sum;
    }
}
