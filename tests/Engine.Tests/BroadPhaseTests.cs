using System.Numerics;
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>The physics queries go through a grid of cells once a scene has more than a few dozen
/// colliders. These compare every query with a plain scan of all colliders (the exact tests in
/// registration order) in worlds built to trip a broad phase: colliders spanning many cells or the
/// whole world, colliders moved through parents, rescaled and resized between queries, rays along
/// cell edges and through cell corners, straight down, and unbounded.</summary>
public class BroadPhaseTests
{
    private static GameHost NewHost(out Scene scene)
    {
        var host = GameHost.CreateHeadless(7, installModules: false);
        host.RethrowComponentErrors = true;
        scene = host.CreateScene();
        return host;
    }

    private static (Collider? Hit, float T, Vector3 N) ScanRay(Scene scene, List<Collider> all, Ray ray, float max, int mask, bool triggers)
    {
        Collider? best = null; float bestT = max; Vector3 bestN = default;
        foreach (var c in all.Where(c => c.WorldIndex >= 0).OrderBy(c => c.WorldIndex))
        {
            if ((!triggers && c.IsTrigger) || (mask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!PhysicsMath.Ray(c.ComputeShape(), ray.Origin, ray.Direction, bestT, out float t, out var n)) continue;
            if (best != null && t >= bestT) continue;
            best = c; bestT = t; bestN = n;
        }
        return (best, bestT, bestN);
    }

    private static List<Collider> ScanOverlap(List<Collider> all, Vector3 centre, float r, int mask) =>
        all.Where(c => c.WorldIndex >= 0 && (mask & (1 << c.GameObject.Layer)) != 0 && PhysicsMath.SphereTouches(centre, r, c.ComputeShape()))
           .OrderBy(c => c.WorldIndex).ToList();

    /// <summary>A dungeon-like jumble: a floor wider than the grid keeps in cells, long walls on cell
    /// edges, crates, and parented bodies (a sphere and a capsule under one moving root).</summary>
    private static (List<Collider> All, List<Transform> Roots) BuildWorld(Scene scene, Random rng)
    {
        var all = new List<Collider>();
        var floor = scene.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(120, 1, 120);
        all.Add(floor);
        for (int i = 0; i < 12; i++)
        {
            // Walls whose faces lie exactly on cell edges (multiples of 2 m), some 30 m long.
            var w = scene.CreateObject("Wall" + i, new Vector3(-24 + i * 4, 1.5f, (i % 3 - 1) * 10)).AddComponent<BoxCollider>();
            w.Size = i % 2 == 0 ? new Vector3(2, 3, 30) : new Vector3(30, 3, 2);
            all.Add(w);
        }
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(rng.Next(-30, 31) + (float)rng.NextDouble(), (float)rng.NextDouble() * 2, rng.Next(-30, 31) + (float)rng.NextDouble());
            var go = scene.CreateObject("Crate" + i, p);
            go.Layer = i % 4;
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = i % 7 == 0;
            all.Add(c);
        }
        var roots = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var root = scene.CreateObject("Mob" + i, new Vector3(i * 3 - 30, 0, i % 5 * 6 - 12));
            var body = root.CreateChild("Body", new Vector3(0, 1, 0)).AddComponent<CapsuleCollider>();
            var head = root.CreateChild("Head", new Vector3(0, 2.2f, 0.3f)).AddComponent<SphereCollider>();
            head.Radius = 0.3f;
            all.Add(body); all.Add(head);
            roots.Add(root.Transform);
        }
        return (all, roots);
    }

    private static Ray RandomRay(Random rng, int kind)
    {
        float F(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        return kind switch
        {
            0 => new Ray(new Vector3(F(-40, 40), F(0.1f, 3), F(-40, 40)), new Vector3(F(-1, 1), F(-0.2f, 0.2f), F(-1, 1))),
            // Along a cell edge (x on a multiple of the cell size), both ways.
            1 => new Ray(new Vector3(2 * rng.Next(-15, 16), F(0.2f, 2.8f), F(-40, 40)), new Vector3(0, 0, rng.Next(2) * 2 - 1)),
            2 => new Ray(new Vector3(F(-40, 40), F(0.2f, 2.8f), 2 * rng.Next(-15, 16)), new Vector3(rng.Next(2) * 2 - 1, 0, 0)),
            // Through cell corners on the diagonal.
            3 => new Ray(new Vector3(2 * rng.Next(-15, 16), F(0.2f, 2.8f), 2 * rng.Next(-15, 16)), new Vector3(rng.Next(2) * 2 - 1, 0, rng.Next(2) * 2 - 1)),
            // Straight down from above, as ground probes and clicks do.
            _ => new Ray(new Vector3(F(-40, 40), 20, F(-40, 40)), -Vector3.UnitY),
        };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // in a world built on the grid and lists an unloaded scene left
    public void Queries_MatchAScanOfEveryCollider_WhileThingsMoveResizeAndSwitch(bool afterAnotherScene)
    {
        using var host = NewHost(out var scene);
        if (afterAnotherScene)
        {
            var (_, before) = BuildWorld(scene, new Random(5));
            foreach (var root in before) root.Position += new Vector3(50, 0, -70);
            scene.Physics.Raycast(new Ray(new Vector3(60, 1, -70), Vector3.UnitX), 100, ~0, out _);
            scene = host.CreateScene();
        }
        var rng = new Random(11);
        var (all, roots) = BuildWorld(scene, rng);
        Assert.True(scene.Physics.ColliderCount > 100);
        var found = new List<Collider>();
        int hits = 0;
        for (int round = 0; round < 40; round++)
        {
            // Between rounds: roots walk (children follow), some jump far, one is rescaled, a crate
            // grows, a capsule grows, one object is switched off and another on.
            for (int i = 0; i < roots.Count; i++)
                roots[i].Position += i % 5 == 0 ? new Vector3(rng.Next(-20, 21), 0, rng.Next(-20, 21)) : new Vector3(0.7f, 0, -0.4f);
            roots[round % roots.Count].LocalScale = new Vector3(1 + round % 3);
            if (all[20 + round % 40] is BoxCollider box) box.Size = new Vector3(1 + round % 6, 1, 1);
            if (all[20 + round % 40] is CapsuleCollider cap) cap.Height = 2 + round % 4;
            all[15 + round % 50].GameObject.SetActive(round % 2 == 0);
            roots[(round + 3) % roots.Count].Children[0].LocalPosition = new Vector3(round % 4, 1, 0);

            for (int q = 0; q < 50; q++)
            {
                var ray = RandomRay(rng, q % 5);
                float max = q % 10 == 0 ? float.MaxValue : 4 + q;
                int mask = q % 3 == 0 ? ~0 : 0b0101;
                bool triggers = q % 4 == 0;
                var want = ScanRay(scene, all, ray, max, mask, triggers);
                bool got = scene.Physics.Raycast(ray, max, mask, out var hit, triggers);
                Assert.Equal(want.Hit != null, got);
                if (!got) continue;
                hits++;
                Assert.True(ReferenceEquals(want.Hit, hit.Collider), $"round {round} q {q} ray {ray.Origin} {ray.Direction} max {max} want {want.Hit!.Name} {want.T} got {hit.Collider.Name} {hit.Distance}");
                Assert.Equal(want.T, hit.Distance);
                Assert.Equal(want.N, hit.Normal);
            }
            for (int q = 0; q < 20; q++)
            {
                var centre = new Vector3(rng.Next(-40, 41), (float)rng.NextDouble() * 2, rng.Next(-40, 41));
                float r = q % 5 == 0 ? 0 : (float)rng.NextDouble() * (q % 7 == 0 ? 25 : 3);
                scene.Physics.OverlapSphere(centre, r, q % 2 == 0 ? ~0 : 0b0011, found);
                Assert.Equal(ScanOverlap(all, centre, r, q % 2 == 0 ? ~0 : 0b0011), found);
            }
        }
        Assert.True(hits > 1000, "the rays should mostly hit something, hits: " + hits);
    }

    [Fact]
    public void Mover_IsStoppedByAWallThatMovedIntoItsWayAndByOneSpanningManyCells()
    {
        using var host = NewHost(out var scene);
        for (int i = 0; i < 80; i++) scene.CreateObject("Crate" + i, new Vector3(-30 + i % 10 * 6, 0.5f, -30 - i / 10 * 3)).AddComponent<BoxCollider>();
        var ground = scene.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        ground.Size = new Vector3(200, 1, 200);
        // A 40 m wall across the middle, a far one the mover must not feel, and a gate that is
        // moved into place from 60 m away through its parent after the grid has binned it.
        var wall = scene.CreateObject("Long", new Vector3(0, 1.5f, 20)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(40, 3, 1);
        var gateRoot = scene.CreateObject("GateRoot", new Vector3(60, 0, 60));
        var gate = gateRoot.CreateChild("Gate", new Vector3(0, 1.5f, 0)).AddComponent<BoxCollider>();
        gate.Size = new Vector3(4, 3, 1);
        var hero = scene.CreateObject("Hero", new Vector3(-15.3f, 0, 17)).AddComponent<CharacterMover>();
        host.Step(1);

        for (int i = 0; i < 60; i++) hero.Move(new Vector3(0, -0.1f, 0.2f));
        Assert.InRange(hero.Transform.Position.Z, 19.5f - hero.Radius - 0.01f, 19.5f - hero.Radius + 0.01f);

        gateRoot.Transform.Position = new Vector3(-15, 0, 10);
        hero.Transform.Position = new Vector3(-15.3f, 0, 7);
        for (int i = 0; i < 60; i++) hero.Move(new Vector3(0, -0.1f, 0.2f));
        Assert.InRange(hero.Transform.Position.Z, 9.5f - hero.Radius - 0.01f, 9.5f - hero.Radius + 0.01f);
    }

    [Theory]
    [InlineData(0, false, 0, false, true)]
    [InlineData(0, false, 2, false, false)] // off the mask
    [InlineData(2, false, 0, false, true)]  // onto the mask after binning
    [InlineData(0, false, 0, true, false)]  // becomes a trigger
    [InlineData(0, true, 0, false, true)]   // stops being one after binning
    public void A_sight_ray_through_a_crowd_sees_a_wall_change_layer_or_trigger_flag_after_binning(int layer, bool trigger, int newLayer, bool newTrigger, bool blocked)
    {
        using var host = NewHost(out var scene);
        // A crowd on another layer fills the cells the ray walks, so the grid answers.
        for (int i = 0; i < 80; i++)
        {
            var body = scene.CreateObject("Body" + i, new Vector3(-4 + i % 10 * 0.9f, 0, -2 + i / 10 * 0.5f));
            body.Layer = 3;
            body.AddComponent<CapsuleCollider>();
        }
        var wallObject = scene.CreateObject("Wall", new Vector3(0, 1, 0));
        wallObject.Layer = layer;
        wallObject.SetActive(false); // binned as set up here, when switched on
        var wall = wallObject.AddComponent<BoxCollider>();
        wall.Size = new Vector3(1, 2, 1);
        wall.IsTrigger = trigger;
        wallObject.SetActive(true);
        var ray = new Ray(new Vector3(-3, 1, 0.2f), Vector3.UnitX);
        Assert.Equal(layer == 0 && !trigger, scene.Physics.Raycast(ray, 6, 1 << 0, out _)); // binned so
        wallObject.Layer = newLayer;
        wall.IsTrigger = newTrigger;
        Assert.Equal(blocked, scene.Physics.Raycast(ray, 6, 1 << 0, out var hit));
        if (blocked) Assert.Same(wall, hit.Collider);
        Assert.Equal(newLayer == 0, scene.Physics.Raycast(ray, 6, 1 << 0, out _, includeTriggers: true));
    }

    [Fact]
    public void Raycast_WithoutLimit_MissesASphereBehindIt()
    {
        using var host = NewHost(out var scene);
        scene.CreateObject("Ball", new Vector3(0, 0, -5)).AddComponent<SphereCollider>();
        Assert.False(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), float.MaxValue, ~0, out _));
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), float.MaxValue, ~0, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }
}
