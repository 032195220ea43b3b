using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.items;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

/// <summary>A whole run on "Normal" in a real dungeon scene: spawn, kill the monsters, pass the boss
/// door, kill the boss, open the chest, and take the portal back to the Inn. The hero is driven by
/// placing him and pressing the attack button, as a scripted player would.</summary>
public class DungeonRunTests
{
    [Theory]
    [InlineData("CellarDungeon", 11)]
    [InlineData("CryptDungeon", 12)]
    [InlineData("MoltenDungeon", 13)]
    public void A_whole_run_on_normal_ends_in_the_inn(string sceneName, int seed)
    {
        using var host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene(sceneName);
        host.Step(30);
        var scene = host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var spawn = scene.Find("SpawnPoint")!;
        Assert.Equal(Flat(spawn.Transform.Position), Flat(hero.Transform.Position), new Vec3Tolerance());
        var stats = StatManager.Instance!;
        // Starting-gear damage while the run record's starting items are not handed out here.
        stats.m_finalDamageMin = Math.Max(stats.m_finalDamageMin, 9);
        stats.m_finalDamageMax = Math.Max(stats.m_finalDamageMax, 14);

        var enemies = new List<GameObject>();
        scene.FindAllWithTag("Enemy", enemies);
        Assert.True(enemies.Count >= 8, $"only {enemies.Count} enemies");
        var boss = scene.Find("Boss")!;
        Assert.True(boss.GetComponent<GameHealth>()!.m_MonsterRarity >= 4);

        foreach (var e in enemies)
        {
            if (e == boss) continue;
            Fight(host, hero, e);
        }
        var gm = GameManager.Instance!;
        Assert.True(gm.activeBoss);

        // The boss door carries the hero into the boss room and locks.
        var bossDoor = scene.Find("BossDoor")!;
        Walk(host, hero, bossDoor.Transform.Position, 40);
        Assert.True(gm.isBossDoorLocked);
        Fight(host, hero, boss);
        Assert.False(gm.activeBoss);

        var chestDoor = scene.Find("ChestDoor")!;
        Walk(host, hero, chestDoor.Transform.Position, 40);
        var chestLogic = chestDoor.GetComponent<OpenDoor>()!;
        Assert.True(chestLogic.soundPlayed);
        Assert.False(chestLogic.doorCollider!.Enabled);
        var chest = scene.Find("BossChest")!;
        Walk(host, hero, chest.Transform.Position, 120);
        Assert.True(chest.GetComponent<OpenChest>()!.chestOpen);
        host.StepSeconds(1.6f);
        var portal = scene.FindIncludingInactive("EndPortal")!;
        Assert.True(portal.ActiveInHierarchy);
        Assert.True(host.Audio.WasPlayed("OpenningPortal01 - Mono"));
        Walk(host, hero, portal.Transform.Position, 120);
        host.StepSeconds(1.5f);
        Assert.Equal("Inn", host.Scene.Name);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Stands the hero next to the enemy, facing it, pressing attack until it is dead; the
    /// hero must survive every duel on "Normal".</summary>
    private static void Fight(GameHost host, GameObject hero, GameObject enemy)
    {
        var health = enemy.GetComponent<GameHealth>()!;
        var heroHealth = hero.GetComponent<Health>()!;
        for (int frame = 0; frame < 60 * 90 && !health.IsDead; frame++)
        {
            var to = enemy.Transform.Position - hero.Transform.Position;
            to.Y = 0;
            if (to.Length() > 1.6f) hero.Transform.Position = enemy.Transform.Position - Vector3.Normalize(to) * 1.4f;
            if (to.LengthSquared() > 1e-4f) hero.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            host.Input.PressButton("Attack");
            host.Step(1);
            Assert.False(heroHealth.IsDead, $"the hero died fighting {enemy.Name}");
        }
        Assert.True(health.IsDead, $"{enemy.Name} survived");
    }

    private static void Walk(GameHost host, GameObject hero, Vector3 target, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var to = target - hero.Transform.Position;
            to.Y = 0;
            if (to.Length() < 0.2f) { host.Step(1); continue; }
            var mover = hero.GetComponent<CharacterMover>();
            var step = Vector3.Normalize(to) * MathF.Min(0.25f, to.Length());
            if (mover != null) mover.Move(step); else hero.Transform.Position += step;
            host.Step(1);
            if (host.Scene.FindWithTag("Player") != hero) return;
        }
    }

    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.05f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
