using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;

namespace Cindervault.Game.Tests.perf;

/// <summary>
/// A real dungeon scene with a crowd of monsters awake around the hero and the hero pressing
/// attack every frame. Nobody can die (health far above what a fight removes), so the frames stay
/// in steady state: chasing, path following, sight checks, melee and ranged hits, damage numbers
/// and bars. Shared by the allocation test and the frame benchmark (linked into bench/).
/// </summary>
public sealed class DungeonFight : IDisposable
{
    public const float Unkillable = 1e6f; // small enough that a hit still shows in a float

    public GameHost Host { get; }
    public GameObject Hero { get; }
    public List<GameObject> Enemies { get; } = new();

    public DungeonFight(string sceneName, int seed, int extraEnemies)
    {
        Host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        Host.LoadScene(sceneName);
        Host.Step(2);
        var scene = Host.Scene;
        Hero = scene.FindWithTag("Player") ?? throw new InvalidOperationException("no hero in " + sceneName);
        var theme = DungeonThemes.Cellar;
        foreach (var t in DungeonThemes.All) if (t.SceneName == sceneName) theme = t;

        // The crowd stands in the spawn room around the hero, on walkable cells only.
        var grid = NavigationWorld.Of(scene).Grid!;
        var centre = Hero.Transform.Position;
        for (int i = 0, placed = 0; placed < extraEnemies && i < extraEnemies * 4; i++)
        {
            float angle = i * 2.4f, radius = 2.5f + (i % 4) * 0.5f;
            var p = centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            p.Y = 0;
            if (!grid.IsWalkableAt(p)) continue;
            EnemyFactory.Build(scene, theme.Monsters[i % theme.Monsters.Count], p, theme);
            placed++;
        }
        Host.Step(1);
        scene.FindAllWithTag(CombatRules.EnemyTag, Enemies);
        foreach (var e in Enemies) MakeUnkillable(e.GetComponent<Health>()!);

        var stats = StatManager.Instance!;
        stats.m_finalDamageMin = Math.Max(stats.m_finalDamageMin, 9);
        stats.m_finalDamageMax = Math.Max(stats.m_finalDamageMax, 14);
        stats.m_PlayerMaxHealth = stats.m_PlayerCurrHealth = Unkillable;
        MakeUnkillable(Hero.GetComponent<Health>()!);
        FloatingTextSpawner.Of(scene); // registers its template
        Prewarm(FloatingTextSpawner.Template, 96);
        Prewarm(EnemyFactory.BoltTemplate, 64);
    }

    /// <summary>Spawns and returns a crowd of pooled objects at once, so the pool's lists already
    /// hold the fight's peak and the measured frames only reuse them.</summary>
    private void Prewarm(string template, int count)
    {
        var pool = Host.Scene.Pool;
        var spawned = new List<GameObject>(count);
        for (int i = 0; i < count; i++) spawned.Add(pool.Spawn(template, new Vector3(0, -50, 0)));
        foreach (var go in spawned) pool.Return(go);
    }

    private static void MakeUnkillable(Health h) => h.MaxHealth = h.CurrentHealth = Unkillable;

    /// <summary>One frame of the fight: the hero keeps attacking.</summary>
    public void Frame()
    {
        Host.Input.PressButton("Attack");
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
