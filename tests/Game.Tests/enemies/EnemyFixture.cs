/*
 * Builds the small world that the enemy tests run in, headless and with preferences kept in
 * memory. The constructor registers a scene, loads it and steps once, so managers and hero exist
 * before a test adds enemies. Each fixture owns its host, and disposing the fixture disposes that
 * host.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.Tests.enemies;

/// <summary>A play scene with the managers, a hero on the "Player" layer and helpers to add enemies.</summary>
public sealed class EnemyFixture : IDisposable
{
    public GameHost Host { get; }
    /// <summary>
    /// Assigned by the scene callback, so it is null until LoadScene has run in the constructor.
    /// </summary>
    public GameObject Hero { get; private set; } = null!;

    public EnemyFixture(int seed = 5)
    {
        Host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        // Lets an exception inside a component fail the test.
        Host.RethrowComponentErrors = true;
        Host.Scenes.Register("EnemyTest", s =>
        {
            s.CreateObject("UI").AddComponent<UIManager>();
            s.CreateObject("Stats").AddComponent<StatManager>();
            s.CreateObject("Run").AddComponent<GameManager>();
            Hero = s.CreateObject("Hero", new Vector3(0, 0, 0));
            Hero.Tag = "Player";
            Hero.Layer = GameLayers.Player;
            Hero.AddComponent<CharacterMover>();
            Hero.AddComponent<GameHealth>();
        });
        Host.LoadScene("EnemyTest");
        Host.Step(1);
    }

    public Scene Scene => Host.Scene;

    /// <summary>An enemy with a health bar, a tree and the given ability logic, at 1000 health.</summary>
    public T Enemy<T>(int rarity, Vector3 position, float maxHealth = 1000f) where T : AILogicHelper, new()
    {
        var go = Scene.CreateObject("Enemy", position);
        go.Tag = "Enemy";
        go.Layer = GameLayers.Enemy;
        EnemyHealthbar.Attach(go);
        var h = go.AddComponent<GameHealth>();
        h.m_MonsterRarity = rarity;
        h.MaxHealth = h.CurrentHealth = maxHealth;
        go.AddComponent<BehaviorTree>();
        var logic = go.AddComponent<T>();
        // Gives the new components one step before the test hits or signals the enemy.
        Host.Step(1);
        return logic;
    }

    /// <summary>
    /// Deals the difference as ordinary damage, so threshold logic reacts: from 1000 to 400 is a
    /// hit of 600. A target above the current health would give a negative amount.
    /// </summary>
    public static void HitTo(AILogicHelper enemy, float health)
    {
        var h = enemy.GetComponent<GameHealth>()!;
        h.Damage(h.CurrentHealth - health, enemy.Transform.Position, Vector3.Zero, false);
    }

    public void Dispose() => Host.Dispose();
}
