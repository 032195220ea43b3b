/*
 * Checks which enemy the hero turns to when a weapon is used. WeaponTargeting.For maps a weapon
 * tag and an attack index to a kind of search, and the run record's CheckEnemyAngle carries it
 * out, with true for the close search and false for the far one. Candidates come from a gathering
 * around the hero and from m_EnemiesInRange, which the assistance volume fills beforehand. Results
 * are read from the hero's forward direction, since the search clears its own state when it ends.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Xunit;

namespace Cindervault.Game.Tests.run;

public class TargetingTests
{
    // Hero at the origin facing +z; one enemy at (x, 0, z). Whether the hero turns to face it.
    [Theory]
    [InlineData("Sword", -1, 0.5f, 2.5f, true)]
    [InlineData("Sword", -1, 0.5f, 4f, false)]   // close search: 3 units
    [InlineData("Crossbow", -1, 0.5f, 4f, true)] // far search
    [InlineData("Staff", -1, 0f, -6f, false)]    // straight behind: never
    [InlineData("Crossbow", -1, -0.1f, -14f, false)]
    [InlineData("Staff", 0, 14f, 0.24f, true)]   // about 89° to the side
    [InlineData("Dagger", -1, 0.5f, 5f, false)]  // the dagger's basic attack searches close …
    [InlineData("Dagger", 1, 0.5f, 5f, true)]    // … its skills far
    [InlineData("Spear", 1, 2f, 8f, true)]
    [InlineData("Warhammer", 1, 1f, 2f, false)]  // further skills: no search
    public void A_use_faces_the_enemy_only_inside_its_weapon_reach(string tag, int index, float x, float z, bool faced)
    {
        using var f = new RunFixture();
        f.Enemy(new Vector3(x, 0, z));
        f.Host.Step();
        // Other results call no search, so the hero keeps facing +z. The Warhammer row has an
        // enemy about 2.2 units away, within close reach, and still expects no turn.
        var search = WeaponTargeting.For(tag, index);
        if (search == TargetSearch.Close) f.Run.CheckEnemyAngle(true);
        else if (search == TargetSearch.Far) f.Run.CheckEnemyAngle(false);
        var forward = f.Hero.Transform.Forward;
        var toEnemy = Vector3.Normalize(new Vector3(x, 0, z));
        // 0.999 allows about 2.6° of error. The enemies stand off the axis so that an unturned
        // hero fails: (0.5, 4) lies about 7° aside, a dot product of 0.992.
        Assert.Equal(faced, Vector3.Dot(forward, toEnemy) > 0.999f);
        // No candidate, target or distance may be left over, or it would influence the next
        // search.
        Assert.Empty(f.Run.m_EnemiesInRange);
        Assert.Null(f.Run.m_Target);
        Assert.Equal(float.PositiveInfinity, f.Run.m_Distance);
    }

    [Fact]
    public void The_far_search_picks_the_nearer_of_two_enemies_in_front()
    {
        using var f = new RunFixture();
        // The two stand on opposite sides, so the direction tells which one was picked.
        f.Enemy(new Vector3(-3, 0, 4));   // 5 units
        f.Enemy(new Vector3(4.8f, 0, 6.4f)); // 8 units
        f.Host.Step();
        f.Run.CheckEnemyAngle(false);
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.Normalize(new Vector3(-3, 0, 4))) > 0.999f);
    }

    [Fact]
    public void A_weapon_tag_without_a_rule_is_not_used()
    {
        Assert.Equal(TargetSearch.NoUse, WeaponTargeting.For("Wand", -1));
        Assert.Equal(TargetSearch.NoUse, WeaponTargeting.For("Untagged", 0));
    }

    [Fact]
    public void An_enemy_in_the_assistance_volume_beyond_the_gathering_radius_counts_for_the_next_search_only()
    {
        using var f = new RunFixture();
        var volume = f.Hero.CreateChild("Assistance");
        // The volume's radius of 20 covers the enemy at 18, which the search's own gathering of 15
        // does not reach.
        var trigger = volume.AddComponent<SphereCollider>();
        trigger.Radius = 20f;
        trigger.IsTrigger = true;
        volume.AddComponent<CombatAssistance>();
        var at = new Vector3(6, 0, 17); // 18 units: outside the 15-unit gathering
        f.Enemy(at);
        // Stepped so that the trigger can report the enemy before the list is read.
        f.Host.Step(2);
        Assert.Single(f.Run.m_EnemiesInRange);

        f.Run.CheckEnemyAngle(false);
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.Normalize(at)) > 0.999f);
        Assert.Empty(f.Run.m_EnemiesInRange);

        // Turned back to +z, so that a second turn would show. The enemy is still inside the
        // volume, but the first search emptied the list and staying inside does not add it again.
        f.Hero.Transform.Rotation = Quaternion.Identity;
        f.Run.CheckEnemyAngle(false);
        Assert.Equal(Vector3.UnitZ, f.Hero.Transform.Forward);
    }

    [Fact]
    public void The_search_skips_corpses_and_anything_off_the_enemy_and_boss_layers()
    {
        using var f = new RunFixture();
        // Both decoys are nearer than the boss, at 2 and about 3 units against 5, so a search that
        // failed to skip either would face the wrong way.
        var corpse = f.Enemy(new Vector3(0, 0, 2));
        var health = corpse.AddComponent<Health>();
        health.DeathLayer = GameLayers.Dead;
        f.Enemy(new Vector3(-0.5f, 0, 3), GameLayers.Default); // tagged, but a prop's layer
        var boss = new Vector3(3, 0, 4);
        f.Enemy(boss, GameLayers.Boss);
        f.Host.Step();
        health.Kill();
        f.Host.Step();
        // The assistance volume took the corpse in while it lived.
        f.Run.m_EnemiesInRange.Add(corpse);
        // The dead enemy is on the list and must still be passed over, so being listed is not
        // enough to become a target.
        f.Run.CheckEnemyAngle(false);
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.Normalize(boss)) > 0.999f);
    }
}
