namespace Cindervault.Engine;

/// <summary>
/// What an unloaded scene leaves on its host for the next load to build with: plain objects (with
/// their transforms and component lists), their renderers, box colliders and lights, the lists of
/// the other objects, and the scene's own lists, physics and scheduler storage. Main thread of
/// the host only.
/// <para>Reuse must never turn a stale reference into a live thing of the next scene, so:</para>
/// <list type="bullet">
/// <item>only a scene unload gives things back; an object destroyed while its scene lives stays
/// destroyed for good, so in-scene references that test <see cref="GameObject.IsDestroyed"/> hold;</item>
/// <item>only objects whose every component is a <see cref="MeshRenderer"/>, <see cref="BoxCollider"/>,
/// <see cref="Light"/> or <see cref="ParticleEmitter"/> (or that have none) are kept: a game component, which is what leaks into events and statics, keeps its own dead object,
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
    private readonly Stack<BoxCollider> _boxes = new();
    private readonly Stack<Light> _lights = new();
    private readonly Stack<ParticleEmitter> _emitters = new();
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
        {
            switch (comps[i])
            {
                case MeshRenderer r when _renderers.Count < MaxKept: _renderers.Push(r); RenderersKept++; break;
                case BoxCollider b when _boxes.Count < MaxKept: _boxes.Push(b); break;
                case Light l when _lights.Count < MaxKept: _lights.Push(l); break;
                case ParticleEmitter p when _emitters.Count < MaxKept: _emitters.Push(p); break;
            }
        }
        // The components may go to other objects: the dead one lists none of them, and it waits in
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
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PoseRig rig) rig.GiveUpJoints(this);
        go.GiveUpLists(this);
        go.Bury(Tombstone(go));
    }

    private Scene Tombstone(GameObject go) => _tombstone ??= Scene.Tombstone(go.Scene.Host);

    private static bool IsPlain(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not (MeshRenderer or BoxCollider or Light or ParticleEmitter)) return false;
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

    /// <summary>A kept component of exactly this type with every setting at its default, attached to
    /// nothing; null when none is left or the type is not one that is kept.</summary>
    public T? Take<T>() where T : Component
    {
        Component? c = null;
        if (typeof(T) == typeof(MeshRenderer)) { if (_renderers.TryPop(out var r)) { r.ResetForReuse(); c = r; } }
        else if (typeof(T) == typeof(BoxCollider)) { if (_boxes.TryPop(out var b)) { b.ResetForReuse(); c = b; } }
        else if (typeof(T) == typeof(Light)) { if (_lights.TryPop(out var l)) { l.ResetForReuse(); c = l; } }
        else if (typeof(T) == typeof(ParticleEmitter)) { if (_emitters.TryPop(out var p)) { p.ResetForReuse(); c = p; } }
        return c as T;
    }

    // Joint storage of unloaded rigs by size (all powers of two), bin k holding size 2^k.
    private readonly Stack<JointStorage>[] _joints = new Stack<JointStorage>[16];

    public void KeepJoints(JointStorage storage)
    {
        int bin = System.Numerics.BitOperations.Log2((uint)storage.Size);
        if (bin >= _joints.Length || (uint)storage.Size != 1u << bin) return;
        var stack = _joints[bin] ??= new Stack<JointStorage>();
        if (stack.Count >= MaxKept) return;
        storage.Clear();
        stack.Push(storage);
    }

    /// <summary>Kept joint storage of at least <paramref name="n"/> joints, or null.</summary>
    public JointStorage? TakeJoints(int n)
    {
        for (int bin = System.Numerics.BitOperations.Log2(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n)); bin < _joints.Length; bin++)
            if (_joints[bin] is { Count: > 0 } stack) return stack.Pop();
        return null;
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
