/*
 * Exercises the scene-wide event bus: typed arguments, events bound to one object, changes to the
 * listener list during a raise, scene unloading and memory. Handlers append to a shared log or
 * raise a counter, and since Trigger runs them before it returns, the result can be checked on the
 * next line. Listener and Pinger are small components that use the bus from their own enable,
 * disable and destroy callbacks. A bus belongs to one scene, so tests get it through EventBus.Of.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Xunit;

namespace Cindervault.Frameworks.Tests;

public class EventBusTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the bus is that of the scene created
    /// here.
    /// </summary>
    private static GameHost NewHost(out EventBus bus)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        bus = EventBus.Of(host.CreateScene());
        return host;
    }

    [Fact]
    public void Events_CarryZeroToTwoTypedArguments_InsideTheRaisingCall()
    {
        using var host = NewHost(out var bus);
        var log = new List<string>();
        bus.Register("HatredAdjusted", () => log.Add("none"));
        bus.Register<string>("ActionMessage", m => log.Add("msg " + m));
        bus.Register<float, float>("UpdateHealth", (c, m) => log.Add($"health {c}/{m}"));
        bus.Register("UpdateHealth", () => log.Add("health, payload ignored"));
        // The event is raised with two floats, so this handler must be passed over without an
        // exception, whereas the one without parameters is still called.
        bus.Register<int, int>("UpdateHealth", (_, _) => log.Add("wrong types"));

        bus.Trigger("HatredAdjusted");
        bus.Trigger("ActionMessage", "Inventory is full!");
        bus.Trigger("UpdateHealth", 40f, 100f);
        // Raising an event that has no listeners must simply do nothing.
        bus.Trigger("NobodyListens", 1);
        Assert.Equal(new[] { "none", "msg Inventory is full!", "health 40/100", "health, payload ignored" }, log);
        Assert.Same(bus, EventBus.Current);
    }

    [Fact]
    public void ObjectEvents_ReachOnlyThatObjectsListeners()
    {
        using var host = NewHost(out var bus);
        var orc = host.Scene.CreateObject("Orc");
        var bat = host.Scene.CreateObject("Bat");
        var log = new List<string>();
        bus.Register<float, float>(orc, "OnHealthChanged", (c, _) => log.Add("orc " + c));
        bus.Register<float, float>(bat, "OnHealthChanged", (c, _) => log.Add("bat " + c));
        bus.Register<float, float>("OnHealthChanged", (c, _) => log.Add("global " + c));
        bus.Register(orc, "OnDeath", () => log.Add("orc died"));

        // An event raised on an object does not climb to the global listener of the same name, and
        // the global raise below does not reach the objects.
        bus.Trigger(orc, "OnHealthChanged", 5f, 10f);
        bus.Trigger("OnHealthChanged", 1f, 10f);
        // Only the orc listens for its death, so this adds nothing to the log.
        bus.Trigger(bat, "OnDeath");
        // Drops both of the orc's handlers at once; the bat's must survive, as the last trigger
        // shows.
        bus.UnregisterAll(orc);
        bus.Trigger(orc, "OnDeath");
        bus.Trigger(bat, "OnHealthChanged", 2f, 10f);
        Assert.Equal(new[] { "orc 5", "global 1", "bat 2" }, log);
    }

    private sealed class Listener : Component
    {
        public List<string> Log = null!;
        public string Label = "";
        private Action? _ping;
        /// <summary>
        /// The delegate is kept in a field because Unregister needs the one that was registered; a
        /// lambda written again in OnDisable would be a different delegate. Log and Label are read
        /// when the ping arrives, so they can be filled in after AddComponent.
        /// </summary>
        protected override void OnEnable() => EventBus.Of(Scene).Register("Ping", _ping ??= () => Log.Add(Label));
        protected override void OnDisable() => EventBus.Of(Scene).Unregister("Ping", _ping!);
    }

    private sealed class Pinger : Component
    {
        public List<string> Log = null!;
        protected override void OnDestroyed()
        {
            var bus = EventBus.Of(Scene);
            // The count is logged before the raise, so it stands ahead of whatever the handlers
            // write.
            Log.Add("ping, " + bus.HandlerCount("Ping") + " listening");
            bus.Trigger("Ping");
        }
    }

    [Fact]
    public void WhileTheSceneUnloads_AnUnregisteredHandlerIsNeverCalled_AndTheRestStillAre()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var log = new List<string>();
        host.Scenes.Register("Level", s =>
        {
            // An unload destroys roots last first: the pinger goes after both listeners.
            s.CreateObject("Pinger").AddComponent<Pinger>().Log = log;
            var early = s.CreateObject("Early").AddComponent<Listener>();
            (early.Log, early.Label) = (log, "early");
            var both = s.CreateObject("Both");
            var kept = both.AddComponent<Listener>();
            (kept.Log, kept.Label) = (log, "kept");
            // Created last and therefore destroyed first: its handler is gone before either ping,
            // and "late" must not show up in the log.
            var late = s.CreateObject("Late").AddComponent<Listener>();
            (late.Log, late.Label) = (log, "late");
            both.AddComponent<Pinger>().Log = log;
        });
        host.LoadScene("Level");
        host.UnloadScene();
        // "Both" goes second: its listener is disabled before its pinger is destroyed.
        Assert.Equal(new[] { "ping, 1 listening", "early", "ping, 0 listening" }, log);
    }

    [Fact]
    public void HandlersMayRegisterAndUnregisterDuringARaise()
    {
        using var host = NewHost(out var bus);
        var log = new List<string>();
        Action? second = null, late = null;
        Action first = () =>
        {
            log.Add("first");
            bus.Unregister("OnPlayerDeath", second!); // not called any more, even this time
            bus.Register("OnPlayerDeath", late!);     // waits for the next raise
        };
        second = () => log.Add("second");
        late = () => log.Add("late");
        // Assigned null first because the lambda refers to its own variable, which C# requires to
        // be set before it is captured.
        Action self = null!;
        // Removing itself while the raise is running must not make the bus skip the next handler,
        // "first".
        self = () => { log.Add("once"); bus.Unregister("OnPlayerDeath", self); };
        bus.Register("OnPlayerDeath", self);
        bus.Register("OnPlayerDeath", first);
        bus.Register("OnPlayerDeath", second);
        bus.Register("OnPlayerDeath", () => log.Add("third"));

        bus.Trigger("OnPlayerDeath");
        Assert.Equal(new[] { "once", "first", "third" }, log);
        log.Clear();
        // Without this, the second raise would run "first" again and register "late" a second
        // time. What remains is "third" and "late", in order of registration.
        bus.Unregister("OnPlayerDeath", first);
        bus.Trigger("OnPlayerDeath");
        Assert.Equal(new[] { "third", "late" }, log);
        Assert.Equal(2, bus.HandlerCount("OnPlayerDeath"));
    }

    [Fact]
    public void EachScene_HasItsOwnBus()
    {
        using var host = NewHost(out var bus);
        int calls = 0;
        bus.Register("OnEnemyKilled", () => calls++);
        var next = EventBus.Of(host.CreateScene("Next"));
        Assert.NotSame(bus, next);
        // The argument makes no difference, since a handler without parameters would hear this too
        // if the scenes shared a bus.
        next.Trigger("OnEnemyKilled", 3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DeadObjects_AreNotKeptAlive_WhetherOrNotTheirListenersUnregister()
    {
        using var host = NewHost(out var bus);
        // The objects are made in a separate method that is never inlined, so no local variable in
        // this one can keep them alive during the collection below.
        var dead = RegisterAndDestroy(host.Scene, bus, 200);
        // The bus stays usable for the living, and a key emptied and filled again still works.
        var hero = host.Scene.CreateObject("Hero");
        int calls = 0;
        Action onDeath = () => calls++;
        bus.Register(hero, "OnDeath", onDeath);
        bus.Unregister(hero, "OnDeath", onDeath);
        bus.Register(hero, "OnDeath", onDeath);
        for (int i = 0; i < 200; i++) bus.Register(host.Scene.CreateObject("Monster"), "OnDeath", () => { });
        bus.Trigger(hero, "OnDeath");
        // Exactly one call shows that the first registration is gone and that the monsters'
        // handlers do not answer for the hero.
        Assert.Equal(1, calls);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // An object with a finalizer survives the first collection and is freed only once the
        // finalizer has run, hence the second pass.
        GC.Collect();
        Assert.Equal(0, dead.Count(w => w.IsAlive));
    }

    /// <summary>Objects with object events, destroyed; half unregister first (a component's
    /// tidy end), half never do (handlers that die with their object).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> RegisterAndDestroy(Scene scene, EventBus bus, int count)
    {
        var refs = new List<WeakReference>();
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject("Corpse" + i);
            // Captures nothing, so the handler itself holds no reference to the object and cannot
            // distort the result.
            Action<float, float> onChanged = (_, _) => { };
            bus.Register(go, "OnHealthChanged", onChanged);
            if (i % 2 == 0) bus.Unregister(go, "OnHealthChanged", onChanged);
            scene.Destroy(go);
            // A weak reference lets the test ask about the object later without keeping it alive.
            refs.Add(new WeakReference(go));
        }
        return refs;
    }
}
