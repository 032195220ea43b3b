namespace Cindervault.Engine;

/// <summary>
/// What an unloaded scene leaves on its host for the next load to build with: plain objects (with
/// their transforms and component lists), mesh renderers, and the scene's own lists. Main thread of
/// the host only.
/// <para>Reuse must never turn a stale reference into a live thing of the next scene, so:</para>
/// <list type="bullet">
/// <item>only a scene unload gives things back; an object destroyed while its scene lives stays
/// destroyed for good, so in-scene references that test <see cref="GameObject.IsDestroyed"/> hold;</item>
/// <item>only objects whose every component is a <see cref="MeshRenderer"/> (or that have none) are
/// kept: a game component, which is what leaks into events and statics, keeps its own dead object,
/// and so its dead scene, for ever;</item>
/// <item>objects the pool made are not kept: spawners hold on to what they spawned;</item>
/// <item>a kept object stays destroyed until a new build takes it; it waits in an empty, unloaded
/// tombstone scene, so it does not keep its old scene in memory;</item>
/// <item>the lists an unloaded scene hands on are replaced by empty ones of its own, so a stale
/// <see cref="Scene"/> sees no objects of the next one.</item>
/// </list>
/// Everything that outlives a scene (host services, the desktop's caches) keys what it keeps by
/// the <see cref="Scene"/>, which is new on every load.
/// </summary>
internal sealed class SceneRecycler
{
    /// <summary>At most this many objects and renderers wait for reuse; the rest go to the collector.</summary>
    public const int MaxKept = 8192;

    private readonly Stack<GameObject> _objects = new();
    private readonly Stack<MeshRenderer> _renderers = new();
    private readonly Stack<List<GameObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    /// <summary>How many objects and renderers the last unload left (the load benchmark's <c>--count</c>).</summary>
    public int ObjectsKept { get; private set; }
    public int RenderersKept { get; private set; }

    public void BeginUnload() => ObjectsKept = RenderersKept = 0;

    /// <summary>Component lists and children lists of objects that are not kept whole.</summary>
    public ListBins<Component> ComponentLists { get; } = new();
    public ListBins<Transform> ChildLists { get; } = new();
    // Component lists an object traded for roomier ones while its scene lived: a caller may still
    // be reading one, so they wait for the unload.
    private readonly List<List<Component>> _retired = new();

    /// <summary>A component list that filled up, traded for one with room for more.</summary>
    public List<Component> Roomier(List<Component> full)
    {
        var next = ComponentLists.Take(Math.Max(4, full.Count * 2));
        next.AddRange(full);
        _retired.Add(full);
        return next;
    }

    /// <summary>Called by an unloading scene for each object it destroyed.</summary>
    public void Keep(GameObject go)
    {
        if (!go.IsDestroyed) return;
        if (go.TemplateName != null || _objects.Count >= MaxKept || !IsPlain(go))
        {
            Release(go);
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (_renderers.Count < MaxKept) { _renderers.Push((MeshRenderer)comps[i]); RenderersKept++; }
        // The renderers may go to other objects: the dead one lists none of them, and it waits in
        // the tombstone, so the unloaded scene can go.
        go.ForgetComponents();
        go.Bury(Tombstone(go));
        _objects.Push(go);
        ObjectsKept++;
    }

    /// <summary>An unloaded object that is not reused: it gives its lists to the next scene's objects
    /// and moves to the tombstone. Reused storage is old to the collector, and an old dead object
    /// that still pointed into its scene would keep the whole scene alive through the next
    /// collections; so no dead object points into its scene.</summary>
    public void Release(GameObject go)
    {
        go.GiveUpLists(this);
        go.Bury(Tombstone(go));
    }

    private Scene Tombstone(GameObject go) => _tombstone ??= Scene.Tombstone(go.Scene.Host);

    private static bool IsPlain(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not MeshRenderer) return false;
        return true;
    }

    /// <summary>Called when an unload has destroyed everything.</summary>
    public void EndUnload()
    {
        for (int i = 0; i < _retired.Count; i++) ComponentLists.Keep(_retired[i]);
        _retired.Clear();
    }

    /// <summary>A kept object, made new for <paramref name="scene"/>; null when none is left.</summary>
    public GameObject? TakeObject(Scene scene, string name)
    {
        if (!_objects.TryPop(out var go)) return null;
        go.Reuse(scene, name);
        go.Reused = true;
        return go;
    }

    /// <summary>A kept renderer with every setting at its default, attached to nothing; null when none is left.</summary>
    public MeshRenderer? TakeRenderer()
    {
        if (!_renderers.TryPop(out var r)) return null;
        r.ResetForReuse();
        return r;
    }

    private Scene? _tombstone;
    private PhysicsStorage? _physics;
    private SchedulerStorage? _scheduler;

    public void KeepPhysics(PhysicsStorage storage) => _physics = storage;
    public PhysicsStorage? TakePhysics() { var s = _physics; _physics = null; return s; }
    public void KeepScheduler(SchedulerStorage storage) => _scheduler = storage;
    public SchedulerStorage? TakeScheduler() { var s = _scheduler; _scheduler = null; return s; }

    public void KeepList(List<GameObject> list) { list.Clear(); _objectLists.Push(list); }
    public void KeepList(List<Component> list) { list.Clear(); _componentLists.Push(list); }

    public List<GameObject> ObjectList(int capacity) =>
        _objectLists.TryPop(out var l) ? Sized(l, capacity) : new List<GameObject>(capacity);

    public List<Component> ComponentList(int capacity) =>
        _componentLists.TryPop(out var l) ? Sized(l, capacity) : new List<Component>(capacity);

    private static List<T> Sized<T>(List<T> list, int capacity)
    {
        if (list.Capacity < capacity) list.Capacity = capacity;
        return list;
    }
}
