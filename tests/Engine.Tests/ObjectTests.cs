/*
 * Exercises game objects, transforms and components in a headless scene: poses of parents and
 * children, lookup by name, tag and type, refused loops, and destruction. The tests build a small
 * tree, change it step by step and read it back, so later assertions depend on the changes above
 * them. FindComponents is also compared with a plain walk over the scene's objects, which supplies
 * both the expected items and their order. DestroyOnFrame asks for a destruction from inside a
 * frame, where it is put off until the frame ends.
 */
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class ObjectTests
{
    /// <summary>
    /// Compares with a small tolerance, because rotations built from MathF.PI leave rounding errors
    /// where exact zeros are expected.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildTransforms_FollowParentPositionRotationAndScale()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var parent = scene.CreateObject("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // turn right
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("Child", new Vector3(0, 0, 1));

        // Y up, Z forward, X right: a quarter turn about Y sends forward to +X.
        Near(new Vector3(1, 0, 0), parent.Transform.Forward);
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0), and moves by (10, 0, 0) to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Near(new Vector3(0, 0, -1), child.Transform.Forward); // two quarter turns

        child.Transform.Position = new Vector3(10, 4, 0);
        // The same steps undone: (10, 4, 0) less the parent's (10, 0, 0) is (0, 4, 0), the turn
        // about Y leaves that alone, and halving gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        parent.Transform.Position = Vector3.Zero;
        // The local position (0, 2, 0) stays as it was when the parent moves, so doubling it from
        // the origin gives (0, 4, 0).
        Near(new Vector3(0, 4, 0), child.Transform.Position);

        child.Transform.SetParent(null); // keeps the world pose
        Near(new Vector3(0, 4, 0), child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Assert.Empty(parent.Transform.Children);
        // The parent is hung under a child made on the spot, which would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.CreateChild("Kid").Transform));
    }

    [Fact]
    public void Find_ByNameAndTag_SeesOnlyActiveLiveObjects()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var hero = scene.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Layer = 8;
        var sword = hero.CreateChild("Sword");
        var a = scene.CreateObject("Orc"); a.Tag = "Enemy";
        var b = scene.CreateObject("Orc"); b.Tag = "Enemy";
        var c = scene.CreateObject("Bat"); c.Tag = "Enemy";
        var found = new List<GameObject>();

        Assert.Same(hero, scene.FindWithTag("Player"));
        // Two objects share this name; the one created first is found.
        Assert.Same(a, scene.Find("Orc"));
        Assert.Same(sword, scene.Find("Sword"));
        Assert.Same(sword, hero.FindChild("Sword"));
        Assert.Equal(3, scene.FindAllWithTag("Enemy", found));

        a.SetActive(false);
        Assert.Same(b, scene.Find("Orc"));
        Assert.Same(a, scene.FindIncludingInactive("Orc"));
        Assert.Equal(2, scene.FindAllWithTag("Enemy", found));
        // The list still held three entries from the earlier call, so the search has to empty it
        // before filling it.
        Assert.Equal(new[] { b, c }, found);

        hero.SetActive(false); // a child of an inactive parent is inactive too
        Assert.False(sword.ActiveInHierarchy);
        Assert.True(sword.ActiveSelf);
        Assert.Null(scene.Find("Sword"));
        // Looking for a child by name does not care whether it is active, unlike the scene's Find.
        Assert.Same(sword, hero.FindChild("Sword"));

        scene.Destroy(b);
        // Outside a frame the destruction takes effect at once, with no step needed.
        Assert.True(b.IsDestroyed);
        // One Orc is inactive and the other destroyed, so neither counts.
        Assert.Null(scene.Find("Orc"));
        Assert.Same(c, scene.FindIncludingInactive("Bat"));
        Assert.Equal(8, hero.Layer);
    }

    [Fact]
    public void Components_AreFoundOnSelfChildrenAndParents()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var root = scene.CreateObject("Root");
        var mid = root.CreateChild("Mid");
        var leaf = mid.CreateChild("Leaf");
        var probe = leaf.AddComponent<TraceProbe>();
        var top = root.AddComponent<TraceProbe>();

        Assert.Same(top, root.GetComponentInChildren<TraceProbe>());
        Assert.Same(probe, mid.GetComponentInChildren<TraceProbe>());
        Assert.Same(probe, leaf.GetComponentInParent<TraceProbe>()); // self first
        Assert.Same(top, mid.GetComponentInParent<TraceProbe>());
        mid.SetActive(false);
        // The search starts at the object itself, and since that is inactive nothing below it is
        // active either.
        Assert.Null(mid.GetComponentInChildren<TraceProbe>());
        Assert.Same(probe, mid.GetComponentInChildren<TraceProbe>(includeInactive: true));
        var all = new List<TraceProbe>();
        scene.FindComponents(all);
        Assert.Equal(new[] { top }, all);
        scene.FindComponents(all, includeInactive: true);
        // Two and not three: the entry from the call before was cleared.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void SetParent_RefusesLoops_WithOrWithoutChildren()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var root = scene.CreateObject("Root");
        var leaf = root.CreateChild("Mid").CreateChild("Leaf");
        Assert.Throws<InvalidOperationException>(() => leaf.Transform.SetParent(leaf.Transform));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(leaf.Transform));
        // The refused calls must leave the tree just as it was, with the leaf still two levels
        // below the root.
        Assert.Same(root.Transform, leaf.Transform.Parent!.Parent);
        Assert.Null(root.Transform.Parent);
    }

    [Fact]
    public void FindComponents_FindsWhatAScanOfEveryComponentFinds_InTheSameOrder()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var shut = scene.CreateObject("Shut");
        shut.SetActive(false);
        // The remainders mix the cases. Multiples of 3 go under the inactive parent, and 1, 5 and
        // 9 sit one level deeper. For example, i = 4 gives "Out4" with a box, a sphere and a
        // renderer that is destroyed again, while i = 9 gives "Deep9" below "In9" below "Shut".
        for (int i = 0; i < 12; i++)
        {
            var go = i % 3 == 0 ? shut.CreateChild("In" + i) : scene.CreateObject("Out" + i);
            if (i % 4 == 1) go = go.CreateChild("Deep" + i);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            go.AddComponent<MeshRenderer>();
            if (i % 3 == 1) go.AddComponent<SphereCollider>();
            if (i % 5 == 2) go.AddComponent<TraceProbe>();
            if (i == 4) scene.DestroyComponent(go.GetComponent<MeshRenderer>()!);
        }
        // Takes away a whole object, where the loop took away a single component.
        scene.Destroy(scene.Find("Out8")!);

        Check<MeshRenderer>();   // a sealed type
        Check<Collider>();       // a base type
        Check<Component>();

        void Check<T>() where T : class
        {
            foreach (bool inactive in new[] { false, true })
            {
                var expected = new List<T>();
                foreach (var go in scene.Objects)
                {
                    // The plain walk gives the order to match: objects as the scene lists them,
                    // then components as each object lists them.
                    if (go.IsDestroyed || (!inactive && !go.ActiveInHierarchy)) continue;
                    foreach (var c in go.Components)
                        if (c is T t && !c.IsDestroyed) expected.Add(t);
                }
                // Starts with a stray null, so a search that only appends to the list fails the
                // comparison.
                var found = new List<T> { null! };
                scene.FindComponents(found, inactive);
                Assert.Equal(expected, found);
                // Two empty lists would be equal too, so this makes sure that something was
                // compared.
                Assert.NotEmpty(found);
            }
        }
    }

    [Fact]
    public void Destroy_InAFrame_WaitsForTheFrameEnd_AndTakesChildren()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var parent = scene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        child.AddComponent<TraceProbe>();
        var killer = scene.CreateObject("Killer").AddComponent<DestroyOnFrame>();
        killer.Target = parent;
        host.Step();
        Assert.True(killer.StillFoundInFrame);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("Child"));
        // A single step covers all of this: the child was added before the killer and has its
        // start and frame, then the end of the frame disables and destroys it.
        Assert.Equal(new[] { "Child:create", "Child:enable", "Child:start", "Child:frame", "Child:disable", "Child:destroy" },
            host.Service<Trace>().Lines);
        Assert.DoesNotContain(child, scene.Objects);
    }

    private sealed class DestroyOnFrame : Component
    {
        public GameObject? Target;
        public bool StillFoundInFrame;
        protected internal override void OnFrame()
        {
            // Later frames find the target already destroyed and must not overwrite the recorded
            // answer.
            if (Target == null || Target.IsDestroyed) return;
            Scene.Destroy(Target);
            // Looks for the child, not the target itself, so it shows that the whole subtree stays
            // active and findable until the frame ends.
            StillFoundInFrame = Scene.Find("Child") != null;
        }
    }
}
