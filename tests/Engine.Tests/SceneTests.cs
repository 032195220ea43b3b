/*
 * Checks scene loading, the hierarchy version and object pooling on headless hosts created without
 * modules. HostWithScenes registers two scenes and a pooled template; the scene tests load them by
 * name and read the order of lifecycle steps from the host's Trace, which TraceProbe and Loader
 * write to. The other tests build their objects themselves, and the pool test counts lifecycle
 * calls in Pooled instead of tracing them. Each test disposes its own host, so no state passes
 * between them.
 */
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class SceneTests
{
    /// <summary>Asks for a scene load during its frame, then notes what else ran that frame.</summary>
    private sealed class Loader : Component
    {
        /// <summary>
        /// Set by a test between frames and cleared once the request is made, so the load is asked
        /// for in one frame rather than in every following one.
        /// </summary>
        public string? Target;
        protected internal override void OnFrame()
        {
            if (Target == null) return;
            Host.LoadScene(Target);
            Target = null;
            // Written after the request, so the line shows that the name is only pending while
            // Scene is still the old one.
            Host.Service<Trace>().Add("asked, pending " + Host.PendingSceneLoad + ", still in " + Scene.Name);
        }
        protected internal override void OnAfterFrame() => Host.Service<Trace>().Add("after-frame in " + Scene.Name);
    }

    private static GameHost HostWithScenes()
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        host.Scenes.Register("Inn", s =>
        {
            s.CreateObject("Innkeeper").AddComponent<TraceProbe>();
            s.CreateObject("Door").AddComponent<Loader>();
            s.Ui.Add(new Button("PlayButton"));
        });
        host.Scenes.Register("CellarDungeon", s => s.CreateObject("Boss").AddComponent<TraceProbe>());
        host.Templates.Register("Globe", s => s.CreateObject("Globe"));
        return host;
    }

    /// <summary>
    /// The flag moves expects a change in the version of Root, otherMoves in that of Other. A child
    /// passing between the two trees must change both, because a search through either now finds
    /// different objects; poses and the Enabled flag leave search results alone, so they must leave
    /// both versions alone.
    /// </summary>
    [Theory]
    [InlineData("add a component", true, false)]
    [InlineData("destroy a component", true, false)]
    [InlineData("destroy a child", true, false)]
    [InlineData("switch a child off", true, false)]
    [InlineData("switch the root off", true, false)]
    [InlineData("re-parent a child", true, true)]
    [InlineData("adopt a child", true, true)]
    [InlineData("move and turn", false, false)]
    [InlineData("disable a component", false, false)]
    public void A_roots_hierarchy_version_moves_with_every_change_a_search_through_it_sees(string change, bool moves, bool otherMoves)
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        host.Scenes.Register("Hall", s => { });
        host.LoadScene("Hall");
        host.Step(1);
        var scene = host.Scene;
        var root = scene.CreateObject("Root");
        var other = scene.CreateObject("Other");
        var child = root.CreateChild("Child").CreateChild("Grandchild");
        var probe = child.AddComponent<TraceProbe>();
        // Both versions are read after the setup, since building the tree may itself move them;
        // the asserts test for a difference, not for a particular step.
        int before = root.Transform.HierarchyVersion, otherBefore = other.Transform.HierarchyVersion;
        switch (change)
        {
            case "add a component": child.AddComponent<MeshRenderer>(); break;
            case "destroy a component": scene.DestroyComponent(probe); break;
            case "destroy a child": scene.Destroy(child); break;
            case "switch a child off": child.SetActive(false); break;
            case "switch the root off": root.SetActive(false); break;
            case "re-parent a child": child.Transform.SetParent(other.Transform); break;
            case "adopt a child": other.Transform.SetParent(child.Transform); break;
            case "move and turn": child.Transform.Position += Vector3.One; root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0); break;
            case "disable a component": probe.Enabled = false; break;
        }
        Assert.Equal(moves, root.Transform.HierarchyVersion != before);
        Assert.Equal(otherMoves, other.Transform.HierarchyVersion != otherBefore);
    }

    [Fact]
    public void Load_ReplacesEveryObjectUiAndPool()
    {
        using var host = HostWithScenes();
        host.LoadScene("Inn");
        var inn = host.Scene;
        var keeper = inn.Find("Innkeeper")!;
        var pooled = inn.Pool.Spawn("Globe", Vector3.Zero);
        // Leaves a free instance in the old scene's pool, to prove below that the unload destroys
        // it and that the new pool starts empty.
        inn.Pool.Return(pooled);
        var unloading = new List<string>();
        // Looks up Innkeeper from inside the event: "intact" proves that SceneUnloading is raised
        // before the objects are destroyed.
        host.SceneUnloading += s => unloading.Add(s.Name + (s.Find("Innkeeper") != null ? " intact" : " gone"));

        host.LoadScene("CellarDungeon");
        Assert.Equal(new[] { "Inn intact" }, unloading);
        Assert.True(inn.IsUnloaded);
        Assert.True(keeper.IsDestroyed);
        Assert.True(pooled.IsDestroyed);
        Assert.Empty(inn.Objects);
        Assert.Equal("CellarDungeon", host.Scene.Name);
        Assert.Equal(new[] { "Boss" }, host.Scene.Objects.Select(o => o.Name));
        Assert.Null(host.Scene.Ui.Find("PlayButton"));
        Assert.Equal(0, host.Scene.Pool.FreeCount("Globe"));
        Assert.Contains("Innkeeper:destroy", host.Service<Trace>().Lines);
        Assert.Equal(new[] { "Boss:create", "Boss:enable", "Boss:start" }, host.Service<Trace>().Lines.Where(l => l.StartsWith("Boss")));
        // An unregistered name throws and leaves the current scene loaded.
        Assert.Throws<KeyNotFoundException>(() => host.LoadScene("Atlantis"));
        Assert.Equal("CellarDungeon", host.Scene.Name);
    }

    [Fact]
    public void LoadDuringAFrame_TakesEffectAtTheEndOfThatFrame()
    {
        using var host = HostWithScenes();
        host.LoadScene("Inn");
        // Runs the first frame now, because TraceProbe notes only that one; the frame traced below
        // then holds no Innkeeper:frame line.
        host.Step();
        host.Scene.FindComponent<Loader>()!.Target = "CellarDungeon";
        var trace = host.Service<Trace>().Lines;
        trace.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "asked, pending CellarDungeon, still in Inn",
            "after-frame in Inn",
            "Innkeeper:disable", "Innkeeper:destroy",
            "Boss:create", "Boss:enable", "Boss:start",
        }, trace);
        Assert.Equal("CellarDungeon", host.Scene.Name);
        Assert.Null(host.PendingSceneLoad);
        // The new scene got no frame in the step that loaded it, so Boss's first frame falls in
        // this one.
        host.Step();
        Assert.Equal("Boss:frame", trace[^1]);
    }

    /// <summary>Notes the pose it was created at and counts its lifecycle.</summary>
    private sealed class Pooled : Component
    {
        public Vector3 CreatedAt;
        public int Creates, Enables, Disables;
        /// <summary>
        /// Reads the position inside the creation step, where a pose applied afterwards would still
        /// be missing.
        /// </summary>
        protected internal override void OnCreate() { Creates++; CreatedAt = Transform.Position; }
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void Pool_SpawnsAtPoseAndReusesTheSameObjects()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        host.Templates.Register("Trap", s =>
        {
            var go = s.CreateObject("Trap");
            go.AddComponent<Pooled>();
            go.CreateChild("Spikes", new Vector3(0, 1, 0));
            return go;
        });
        var scene = host.CreateScene();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var a = scene.Pool.Spawn("Trap", new Vector3(1, 0, 2), turn);
        var b = scene.Pool.Spawn("Trap", new Vector3(5, 0, 5));
        Assert.NotSame(a, b);
        var pa = a.GetComponent<Pooled>()!;
        Assert.Equal(new Vector3(1, 0, 2), pa.CreatedAt); // placed before its creation step
        Assert.True(Quaternion.Dot(turn, a.Transform.Rotation) > 0.9999f);
        // A turn about the Y axis leaves the child's local offset (0, 1, 0) as it is, so a parent
        // at (1, 0, 2) puts the spikes at (1, 1, 2).
        Assert.Equal(new Vector3(1, 1, 2), a.FindChild("Spikes")!.Transform.Position);
        Assert.True(scene.Pool.IsPooled(a));

        scene.Pool.Return(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, scene.Pool.FreeCount("Trap"));
        var again = scene.Pool.Spawn("Trap", new Vector3(9, 0, 9), Quaternion.Identity);
        Assert.Same(a, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(9, 0, 9), again.Transform.Position);
        Assert.Equal(new Vector3(9, 1, 9), again.FindChild("Spikes")!.Transform.Position);
        // One creation for two spawns: enabled at the first and again on reuse, disabled by the
        // return in between.
        Assert.Equal((1, 2, 1), (pa.Creates, pa.Enables, pa.Disables));

        // The free list is empty here, as a is in use again, so Prewarm builds three; the three
        // spawns drain it, and with a and b that makes five Trap objects.
        scene.Pool.Prewarm("Trap", 3);
        var spawned = new HashSet<GameObject>();
        for (int i = 0; i < 3; i++) spawned.Add(scene.Pool.Spawn("Trap", Vector3.Zero));
        Assert.Equal(0, scene.Pool.FreeCount("Trap"));
        Assert.Equal(3, spawned.Count);
        Assert.Equal(5, scene.Objects.Count(o => o.Name == "Trap"));

        var plain = scene.CreateObject("NotPooled");
        scene.Pool.Return(plain); // only deactivated, never handed out
        Assert.False(plain.ActiveSelf);
        Assert.NotSame(plain, scene.Pool.Spawn("Trap", Vector3.Zero));
    }
}
