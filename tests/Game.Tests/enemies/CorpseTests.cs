/*
 * Checks the cleanup after death in a real dungeon scene: built monsters must be destroyed with
 * their whole hierarchy, while a pooled minion is only switched off and returned. Both are killed
 * through Health, then given time to vanish. Three rounds run in one scene, so leftovers from an
 * earlier round show up in a later one.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.dungeons;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

public class CorpseTests
{
    private static void Hierarchy(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (int i = 0; i < t.Children.Count; i++) Hierarchy(t.Children[i], into);
    }

    [Fact]
    public void Dead_monsters_leave_the_scene_and_pooled_minions_go_back_to_their_pool()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        using var host = GameHost.CreateHeadless(3, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("MoltenDungeon");
        host.Step(30);
        var scene = host.Scene;
        var theme = DungeonThemes.Molten;
        var at = scene.FindWithTag("Player")!.Transform.Position + new Vector3(3, 0, 3);
        for (int round = 0; round < 3; round++)
        {
            var parts = new List<GameObject>();
            var monsters = new List<GameObject>();
            for (int i = 0; i < theme.Monsters.Count; i++)
                monsters.Add(EnemyFactory.Build(scene, theme.Monsters[i], at + new Vector3(i, 0, 0), theme));
            var minion = scene.Pool.Spawn(EnemyAbilities.TentacleTemplate, at, Quaternion.Identity);
            host.Step();
            // Collected before the kill, while the child links are still intact.
            foreach (var m in monsters) Hierarchy(m.Transform, parts);
            foreach (var m in monsters) m.GetComponent<Health>()!.Kill();
            minion.GetComponent<Health>()!.Kill();
            host.StepSeconds(2.5f);

            foreach (var p in parts) Assert.True(p.IsDestroyed, $"{p.Name} of a dead monster is still in the scene");
            Assert.False(minion.ActiveSelf);
            // Stays at one in each round only if the next spawn takes the returned minion;
            // building another would leave two free.
            Assert.Equal(1, scene.Pool.FreeCount(EnemyAbilities.TentacleTemplate));
        }
    }
}
