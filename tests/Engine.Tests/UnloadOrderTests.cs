using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>An unload runs destroy steps in the order it always has (savers depend on it), even
/// though it no longer takes each destroyed object out of the scene's list at once.</summary>
public class UnloadOrderTests
{
    public sealed class Recorder : Component
    {
        public List<string> Order = null!;
        public Action<Recorder>? WhenDestroyed;
        protected internal override void OnDestroyed()
        {
            Order.Add(Name);
            WhenDestroyed?.Invoke(this);
        }
    }

    private static Recorder Add(GameObject go, List<string> order)
    {
        var r = go.AddComponent<Recorder>();
        r.Order = order;
        return r;
    }

    [Fact]
    public void Hierarchies_GoLastRootFirst_ChildrenBeforeTheirParent()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var order = new List<string>();
        var r1 = scene.CreateObject("R1");
        Add(r1, order);
        Add(r1.CreateChild("a"), order);
        Add(r1.CreateChild("b"), order);
        var r2 = scene.CreateObject("R2");
        Add(r2, order);
        Add(r2.CreateChild("c"), order);
        // A child listed before its parent.
        var early = scene.CreateObject("early");
        Add(early, order);
        var r3 = scene.CreateObject("R3");
        Add(r3, order);
        early.Transform.SetParent(r3.Transform);
        host.UnloadScene();
        Assert.Equal("early R3 c R2 b a R1", string.Join(' ', order));
    }

    [Fact]
    public void ADestroyStepThatDestroysAnEarlierObjectAndMakesOne_KeepsTheOneByOneOrder()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var order = new List<string>();
        var x = scene.CreateObject("X");
        Add(x, order);
        Add(scene.CreateObject("Y"), order);
        var a = Add(scene.CreateObject("A"), order);
        a.WhenDestroyed = self =>
        {
            Add(scene.CreateObject("N"), order);
            scene.Destroy(x);
        };
        host.UnloadScene();
        // X leaving at once moved N into the walk's next place, so N goes before Y.
        Assert.Equal("A X N Y", string.Join(' ', order));
        Assert.Empty(scene.Objects);
    }

    public sealed class Prober : Component
    {
        public Func<int> Query = null!;
        public List<int> Seen = null!;
        protected internal override void OnDestroyed() => Seen.Add(Query());
    }

    [Fact]
    public void QueriesDuringAnUnload_SeeOnlyCollidersNotYetDestroyed()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var scene = host.CreateScene();
        var seen = new List<int>();
        var hits = new List<Collider>();
        // Far away and listed first, so still there when the probe goes: the query reads the
        // grid's few cells near the origin, not every collider.
        for (int i = 0; i < 400; i++)
            scene.CreateObject("Far" + i, new System.Numerics.Vector3(100 + i * 3, 0, 100)).AddComponent<BoxCollider>();
        var prober = scene.CreateObject("Probe").AddComponent<Prober>();
        prober.Seen = seen;
        prober.Query = () => scene.Physics.OverlapSphere(System.Numerics.Vector3.Zero, 0.5f, -1, hits);
        // Listed last, so destroyed before the probe; these all touch the origin.
        for (int i = 0; i < 80; i++)
            scene.CreateObject("Box" + i, new System.Numerics.Vector3(i * 0.001f, 0, 0)).AddComponent<BoxCollider>();
        host.Step();
        Assert.Equal(80, scene.Physics.OverlapSphere(System.Numerics.Vector3.Zero, 0.5f, -1, hits));
        host.UnloadScene();
        Assert.Equal(new[] { 0 }, seen);
    }
}
