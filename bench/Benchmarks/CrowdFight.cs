using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.core;

namespace Cindervault.Benchmarks;

/// <summary>A real dungeon with a given number of monsters in it instead of its own, the hero
/// attacking. A mob stands on a ring 2.5–4 m around the hero, as in the steady-frame fight, so every
/// one sees him; a spread crowd stands on walkable spots nearest him at least 1.3 m apart, filling
/// the spawn room and spilling along the corridors (sight range 40 m). Nobody can die, so every
/// frame is steady state.</summary>
public sealed class CrowdFight : IDisposable
{
    public const float SightRange = 40f, Spacing = 1.3f;

    public GameHost Host { get; }
    public int Monsters { get; }

    /// <param name="mob">All on a ring 2.5–4 m around the hero (every one sees him), as in the
    /// steady-frame fight, instead of spread over the dungeon.</param>
    public CrowdFight(string sceneName, int seed, int monsters, bool mob)
    {
        Host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        Host.LoadScene(sceneName);
        Host.Step(2);
        var scene = Host.Scene;
        var hero = scene.FindWithTag("Player") ?? throw new InvalidOperationException("no hero in " + sceneName);
        var theme = DungeonThemes.Cellar;
        foreach (var t in DungeonThemes.All) if (t.SceneName == sceneName) theme = t;

        // The level's own monsters make way for the crowd, so the count is exact and all are awake.
        var enemies = new List<GameObject>();
        scene.FindAllWithTag(CombatRules.EnemyTag, enemies);
        foreach (var e in enemies) scene.Destroy(e);
        Host.Step(1);
        var taken = new List<Vector3>();

        // Spots on a 1.3 m lattice over the walkable cells, nearest the hero first.
        var grid = NavigationWorld.Of(scene).Grid!;
        var centre = hero.Transform.Position;
        var spots = new List<(float D, Vector3 P)>();
        for (int i = 0; i < grid.CellCount; i++)
        {
            if (!grid.IsWalkable(i)) continue;
            var c = grid.CellCenter(i);
            float h = grid.CellSize * 0.5f;
            for (float x = c.X - h + 0.3f; x < c.X + h; x += Spacing)
                for (float z = c.Z - h + 0.3f; z < c.Z + h; z += Spacing)
                {
                    var p = new Vector3(x, 0, z);
                    if (!grid.IsWalkableAt(p)) continue;
                    float d = Vector3.Distance(p, new Vector3(centre.X, 0, centre.Z));
                    if (d >= 2.5f) spots.Add((d, p));
                }
        }
        spots.Sort((a, b) => a.D != b.D ? a.D.CompareTo(b.D) : a.P.X != b.P.X ? a.P.X.CompareTo(b.P.X) : a.P.Z.CompareTo(b.P.Z));
        int k = 0;
        if (mob)
        {
            spots.Clear();
            for (int i = 0; i < monsters * 8; i++)
            {
                float angle = i * 2.4f, radius = 2.5f + (i % 4) * 0.5f;
                var p = centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
                p.Y = 0;
                if (grid.IsWalkableAt(p)) spots.Add((radius, p));
            }
        }
        foreach (var (_, p) in spots)
        {
            if (taken.Count >= monsters) break;
            bool free = true;
            foreach (var q in taken) if (Vector3.DistanceSquared(new Vector3(q.X, 0, q.Z), p) < Spacing * Spacing) { free = false; break; }
            if (!free && !mob) continue;
            EnemyFactory.Build(scene, theme.Monsters[k % theme.Monsters.Count], p, theme);
            taken.Add(p);
            k++;
        }
        Host.Step(1);
        enemies.Clear();
        scene.FindAllWithTag(CombatRules.EnemyTag, enemies);
        Monsters = enemies.Count;
        foreach (var e in enemies)
        {
            var tree = e.GetComponent<Cindervault.Frameworks.BehaviourTree.BehaviorTree>();
            if (tree != null) tree.SightRange = SightRange;
        }
        foreach (var e in enemies) { var h = e.GetComponent<Health>()!; h.MaxHealth = h.CurrentHealth = 1e6f; }
        var stats = StatManager.Instance!;
        stats.m_PlayerMaxHealth = stats.m_PlayerCurrHealth = 1e6f;
        var hh = hero.GetComponent<Health>()!;
        hh.MaxHealth = hh.CurrentHealth = 1e6f;
        FloatingTextSpawner.Of(scene);
        Prewarm(FloatingTextSpawner.Template, 256);
        Prewarm(EnemyFactory.BoltTemplate, 256);
    }

    private void Prewarm(string template, int count)
    {
        var pool = Host.Scene.Pool;
        var spawned = new List<GameObject>(count);
        for (int i = 0; i < count; i++) spawned.Add(pool.Spawn(template, new Vector3(0, -50, 0)));
        foreach (var go in spawned) pool.Return(go);
    }

    /// <summary>Brings <paramref name="count"/> new monsters of the dungeon's roster, killable, on a
    /// ring around the hero (the soak's reinforcements).</summary>
    public void Reinforce(int count, int wave)
    {
        var scene = Host.Scene;
        var hero = scene.FindWithTag("Player")!;
        var theme = DungeonThemes.Cellar;
        foreach (var t in DungeonThemes.All) if (t.SceneName == scene.Name) theme = t;
        var grid = NavigationWorld.Of(scene).Grid!;
        for (int i = 0, placed = 0; placed < count && i < count * 8; i++)
        {
            float angle = (wave * 7 + i) * 2.4f, radius = 3f + (i % 3);
            var p = hero.Transform.Position + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            p.Y = 0;
            if (!grid.IsWalkableAt(p)) continue;
            var e = EnemyFactory.Build(scene, theme.Monsters[(wave + i) % theme.Monsters.Count], p, theme);
            var tree = e.GetComponent<Cindervault.Frameworks.BehaviourTree.BehaviorTree>();
            if (tree != null) tree.SightRange = SightRange;
            placed++;
        }
    }

    public void Frame()
    {
        Host.Input.PressButton("Attack");
        Host.Step(1);
    }

    /// <summary>Monsters that see the hero now (awake and chasing or striking).</summary>
    public int Seeing()
    {
        var trees = new List<Cindervault.Frameworks.BehaviourTree.BehaviorTree>();
        Host.Scene.FindComponents(trees);
        int n = 0;
        foreach (var t in trees) if (t.CanSeeTarget) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
