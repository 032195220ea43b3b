using System.Collections;
using System.Numerics;
using System.Reflection;
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>An unloaded scene's plain objects and renderers are built into the next scene of the
/// host: they must come back exactly as new ones, and nothing that may still hold a reference to
/// the old scene may see its things come alive.</summary>
public class SceneRecyclerTests
{
    private static GameHost Host(Action<Scene> first, Action<Scene> second)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        host.Scenes.Register("First", first);
        host.Scenes.Register("Second", second);
        host.Templates.Register("Spark", s =>
        {
            var go = s.CreateObject("Spark");
            go.AddComponent<MeshRenderer>();
            return go;
        });
        return host;
    }

    /// <summary>Every public setting of the object, its transform and its renderers, by reflection, so
    /// a setting added later and not reset on reuse shows up here.</summary>
    private static string Describe(GameObject go)
    {
        var parts = new List<string> { Settings(go), Settings(go.Transform) };
        foreach (var c in go.Components) parts.Add(Settings(c));
        return string.Join("\n", parts);
    }

    private static readonly Type[] Identity = { typeof(GameObject), typeof(Transform), typeof(Scene), typeof(GameHost), typeof(GameTime), typeof(GameRandom) };

    private static string Settings(object o)
    {
        var lines = new List<string> { o.GetType().Name };
        foreach (var p in o.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name))
        {
            if (p.GetIndexParameters().Length > 0 || Identity.Contains(p.PropertyType) || p.PropertyType == typeof(Transform)) continue;
            // A change counter, not a setting: it counts on through reuse, so no cache takes a
            // reused object for what it was.
            if (p.Name == nameof(Transform.HierarchyVersion)) continue;
            // An object's id is who it is, not a setting.
            if (o is GameObject && p.Name == nameof(GameObject.Id)) continue;
            var v = p.GetValue(o);
            lines.Add(p.Name + "=" + (v is IEnumerable e and not string ? string.Join(",", e.Cast<object>()) : v));
        }
        return string.Join(" ", lines);
    }

    private static void Scribble(GameObject go)
    {
        go.Tag = "Enemy";
        go.Layer = 9;
        go.Transform.LocalPosition = new Vector3(3, 4, 5);
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0.5f, 0.2f);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = go.GetComponent<MeshRenderer>()!;
        r.Shape = PrimitiveShape.Sphere;
        r.Mesh = new MeshData(new[] { Vector3.Zero }, new[] { Vector3.UnitY }, new[] { 0, 0, 0 });
        r.Materials = new[] { Rgba.Black, Rgba.White };
        r.Emission = Rgba.White;
        r.Rim = Rgba.White;
        r.Visible = r.CastsShadow = false;
        r.Unlit = r.Highlighted = r.IsStatic = true;
        r.Enabled = false;
        var box = go.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(3, 1, 2);
        box.Center = Vector3.One;
        box.IsTrigger = true;
        var light = go.GetComponent<Light>()!;
        light.Kind = LightKind.Directional;
        light.Color = Rgba.Black;
        light.Intensity = 3;
        light.Range = 2;
        var sparks = go.GetComponent<ParticleEmitter>()!;
        sparks.Color = Rgba.Black;
        sparks.Rate = sparks.Lifetime = sparks.Speed = sparks.Size = sparks.Spread = sparks.Duration = 7;
        sparks.Loop = sparks.PlayOnEnable = false;
        sparks.Play();
        go.CreateChild("Child").AddComponent<MeshRenderer>();
        go.SetActive(false);
    }

    [Fact]
    public void Reused_objects_and_renderers_start_as_new_ones()
    {
        GameObject? old = null;
        MeshRenderer? oldRenderer = null;
        GameObject? reused = null;
        string expected;
        using var host = Host(s =>
        {
            old = s.CreateObject("Prop");
            oldRenderer = old.AddComponent<MeshRenderer>();
            old.AddComponent<BoxCollider>();
            old.AddComponent<Light>();
            old.AddComponent<ParticleEmitter>();
            Scribble(old);
        }, s =>
        {
            reused = s.CreateObject("Prop");
            reused.AddComponent<MeshRenderer>();
            reused.AddComponent<BoxCollider>();
            reused.AddComponent<Light>();
            reused.AddComponent<ParticleEmitter>();
        });
        host.LoadScene("First");
        // Moved and not yet caught up by the physics when its scene goes.
        old!.SetActive(true);
        old.Transform.Position += Vector3.UnitX;
        host.LoadScene("Second");

        using (var other = GameHost.CreateHeadless(1, installModules: false))
        {
            var fresh = other.CreateScene("Second").CreateObject("Prop");
            fresh.AddComponent<MeshRenderer>();
            fresh.AddComponent<BoxCollider>();
            fresh.AddComponent<Light>();
            fresh.AddComponent<ParticleEmitter>();
            expected = Describe(fresh);
        }
        Assert.Same(old, reused);
        Assert.Same(oldRenderer, reused!.GetComponent<MeshRenderer>());
        Assert.Equal(expected, Describe(reused));
        Assert.Same(host.Scene, reused!.Scene);
        Assert.Same(reused, reused.GetComponent<MeshRenderer>()!.GameObject);
        Assert.True(reused.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        // The reused box takes part in the new scene's physics where the object now stands.
        reused.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(host.Scene.Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitZ), 10, ~0, out var hit));
        Assert.Same(reused.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(GameHost host, string scene)
    {
        host.LoadScene(scene);
        return new WeakReference(host.Scene);
    }

    [Fact]
    public void What_waits_for_reuse_does_not_keep_the_unloaded_scene_in_memory()
    {
        using var host = Host(s =>
        {
            // More plain objects than the next scene takes, so some wait across the load.
            for (int i = 0; i < 50; i++) s.CreateObject("Tile").AddComponent<MeshRenderer>();
            s.CreateObject("Crate").AddComponent<BoxCollider>();
            s.CreateObject("Probe").AddComponent<TraceProbe>();
        }, s => s.CreateObject("Tile").AddComponent<MeshRenderer>());
        var first = LoadAndForget(host, "First");
        host.LoadScene("Second");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive);
    }

    /// <summary>Reused objects are old to the collector. One that dies (given a game component, or
    /// destroyed early) while still pointing into its young scene would keep that scene alive
    /// through every collection short of a full one.</summary>
    [Fact]
    public void A_reused_object_that_dies_does_not_keep_its_scene_alive_through_young_collections()
    {
        using var host = Host(s =>
        {
            for (int i = 0; i < 30; i++) s.CreateObject("Tile").AddComponent<MeshRenderer>();
        }, s =>
        {
            s.CreateObject("Hero").AddComponent<TraceProbe>();
            s.Destroy(s.CreateObject("Shard"));
            for (int i = 0; i < 10; i++) s.CreateObject("Tile" + i).CreateChild("Part").AddComponent<MeshRenderer>();
        });
        host.Scenes.Register("Third", s => s.CreateObject("Empty"));
        host.LoadScene("First");
        GC.Collect();
        GC.Collect(); // the kept tiles are now old
        var second = LoadAndForget(host, "Second");
        host.LoadScene("Third");
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void A_component_list_that_filled_up_is_not_handed_on_while_its_scene_lives()
    {
        using var host = Host(s =>
        {
            for (int i = 0; i < 10; i++) s.CreateObject("Busy").AddComponent<TraceProbe>().AddComponent<TraceProbe>();
        }, _ => { });
        host.LoadScene("First");
        host.LoadScene("Second");
        var scene = host.Scene;
        var busy = scene.CreateObject("Busy");
        busy.AddComponent<TraceProbe>();
        var seen = busy.Components;
        var first = seen[0];
        for (int i = 0; i < 8; i++) busy.AddComponent<MeshRenderer>();
        for (int i = 0; i < 20; i++) scene.CreateObject("Other").AddComponent<BoxCollider>();
        Assert.Same(first, seen[0]);
        Assert.Equal(9, busy.Components.Count);
        Assert.Same(first, busy.Components[0]);
        Assert.Equal(8, busy.Components.Count(c => c is MeshRenderer));
    }

    [Fact]
    public void Nothing_that_may_still_be_held_comes_back_alive()
    {
        TraceProbe? leaked = null;
        MeshRenderer? leakedRenderer = null;
        GameObject? pooled = null, destroyedEarly = null, ball = null;
        Scene? first = null;
        using var host = Host(s =>
        {
            first = s;
            // A game component, as a handler left in a host event or a static would keep it.
            leaked = s.CreateObject("Keeper").AddComponent<TraceProbe>();
            leakedRenderer = leaked.GameObject.AddComponent<MeshRenderer>();
            pooled = s.Pool.Spawn("Spark", Vector3.Zero);
            s.Pool.Return(pooled);
            destroyedEarly = s.CreateObject("Shard");
            destroyedEarly.AddComponent<MeshRenderer>();
            ball = s.CreateObject("Ball");
            ball.AddComponent<SphereCollider>();
        }, s =>
        {
            for (int i = 0; i < 20; i++) s.CreateObject("New" + i).AddComponent<MeshRenderer>();
            s.CreateObject("Wall").AddComponent<BoxCollider>();
        });
        host.LoadScene("First");
        // Destroyed while its scene lives: references that test IsDestroyed must go on seeing it so.
        first!.Destroy(destroyedEarly!);
        var sameScene = first.CreateObject("Later");
        Assert.NotSame(destroyedEarly, sameScene);

        host.LoadScene("Second");
        var now = host.Scene;
        foreach (var kept in new[] { leaked!.GameObject, pooled!, destroyedEarly!, ball! })
        {
            Assert.True(kept.IsDestroyed, kept.Name);
            Assert.True(kept.Scene.IsUnloaded, kept.Name);
            Assert.Empty(kept.Scene.Objects);
            Assert.DoesNotContain(kept, now.Objects);
        }
        Assert.True(leaked.IsDestroyed);
        Assert.Equal("Keeper", leaked.Name);
        Assert.True(leakedRenderer!.IsDestroyed);
        Assert.Same(leaked.GameObject, leakedRenderer.GameObject);

        // The old scene handed its lists on and holds empty ones of its own.
        Assert.Empty(first.Objects);
        Assert.Null(first.FindIncludingInactive("New0"));
        Assert.Null(first.FindComponent<MeshRenderer>());
        Assert.Equal(0, first.Physics.ColliderCount);
        Assert.Equal(1, now.Physics.ColliderCount);
        // Its physics handed its grid on too: nothing of the next scene is found through it, and
        // what a stale hand registers there stays there.
        Assert.False(first.Physics.Raycast(new Ray(new Vector3(0, 0.5f, -5), Vector3.UnitZ), 20, ~0, out _));
        first.CreateObject("Stray").AddComponent<BoxCollider>();
        Assert.Equal(1, now.Physics.ColliderCount);
        Assert.True(now.Physics.Raycast(new Ray(new Vector3(0, 0.5f, -5), Vector3.UnitZ), 20, ~0, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Empty(now.Objects.Where(o => o.Name == "Stray"));
        Assert.NotNull(now.Find("New0"));
    }
}
