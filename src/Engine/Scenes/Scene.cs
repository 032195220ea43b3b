using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cindervault.Engine;

/// <summary>
/// Everything that lives between two scene loads: objects, their components, routines, physics,
/// the UI tree, the object pool and scene services. Structural changes made during a frame
/// (destroy, scene load) apply at the end of that frame; components enabled during a frame get
/// their start step and first frame step on the next frame.
/// </summary>
public sealed class Scene
{
    // PERF: these three come from the last unloaded scene of the host, with its room (SceneRecycler).
    private List<GameObject> _objects;
    private List<Component> _tracked;
    private readonly List<Component> _pendingTrack = new();
    private List<Component> _pendingCreate;
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    // Reused objects destroyed while the scene lived, released at the unload (SceneRecycler.Release).
    private readonly List<GameObject> _reusedDestroyed = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _buildDepth, _mostCreated;
    private bool _unloading;
    // While an unload destroys the roots (see DestroyRoots).
    private bool _keepDestroyedListed, _unloadShifted;
    private int _unloadCursor = int.MinValue;

    internal Scene(GameHost host, string name) : this(host, name, tombstone: false) { }

    /// <summary>The scene the host's kept objects belong to while they wait for reuse: unloaded,
    /// empty, so they hold no dead scene in memory. See <see cref="SceneRecycler"/>.</summary>
    internal static Scene Tombstone(GameHost host) => new(host, "(unloaded)", tombstone: true);

    private Scene(GameHost host, string name, bool tombstone)
    {
        Host = host;
        Name = name;
        Recycler = host.Service<SceneRecycler>();
        var (objects, components) = host.Service<SceneSizes>().Of(name);
        _objects = tombstone ? new List<GameObject>() : Recycler.ObjectList(objects);
        _tracked = tombstone ? new List<Component>() : Recycler.ComponentList(components);
        _pendingCreate = tombstone ? new List<Component>() : Recycler.ComponentList(components);
        IsUnloaded = tombstone;
        Scheduler = new Scheduler(this, tombstone ? null : Recycler.TakeScheduler());
        Physics = new PhysicsWorld(this, tombstone ? null : Recycler.TakePhysics());
        Ui = new UiRoot(host);
        Pool = new ObjectPool(this);
    }

    public GameHost Host { get; }
    public string Name { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public UiRoot Ui { get; }
    public ObjectPool Pool { get; }
    /// <summary>The camera the renderer draws through and projections use.</summary>
    public Camera? MainCamera { get; set; }
    /// <summary>Ambient light and clear colour for the renderer.</summary>
    public Rgba AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);
    public Rgba BackgroundColor { get; set; } = new(0.08f, 0.08f, 0.1f, 1f);
    public bool IsUnloaded { get; private set; }
    /// <summary>True while an unload destroys the scene's objects (their disable and destroy steps run).</summary>
    public bool IsUnloading => _unloading;
    internal SceneRecycler Recycler { get; }
    internal bool InFrame;

    /// <summary>Every object of the scene, active or not, roots and children.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>A scene-lifetime service (event bus, managers' registries…), made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    /// <summary>Creates an active root object.</summary>
    public GameObject CreateObject(string name, Vector3? position = null)
    {
        var go = Recycler.TakeObject(this, name) ?? new GameObject(this, name);
        if (position.HasValue) go.Transform.Position = position.Value;
        // Made during an unload: after everything its walk has yet to see.
        go.Transform.UnloadIndex = int.MaxValue;
        _objects.Add(go);
        return go;
    }

    /// <summary>Inside a build batch, creation steps of added components wait until the batch
    /// ends, so a builder can set fields first. Scene loads and pool spawns are batches.</summary>
    public BuildBatch BeginBuild()
    {
        _buildDepth++;
        return new BuildBatch(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Creation order is the order components were added.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (!c.Destroyed && !c.Created && c.GameObject.ActiveInHierarchy) c.HandleBecameActive(knownActive: true);
        }
        _mostCreated = Math.Max(_mostCreated, _pendingCreate.Count);
        _pendingCreate.Clear();
    }

    public bool IsBuilding => _buildDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _pendingCreate.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) c.HandleBecameActive();
    }

    internal void RunCreate(Component c)
    {
        if ((c.Steps & LifecycleSteps.Create) != 0) SafeCall(c, static x => x.OnCreate());
    }

    internal void Track(Component c)
    {
        if (c.InUpdateList) return;
        c.InUpdateList = true;
        if (InFrame) _pendingTrack.Add(c); else _tracked.Add(c);
    }

    // ---- finding ----

    /// <summary>First active object with this name.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.Name == name && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>First object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && !_objects[i].IsDestroyed) return _objects[i];
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.CompareTag(tag) && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with active objects with the tag.</summary>
    public int FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.CompareTag(tag) && !go.IsDestroyed && go.ActiveInHierarchy) results.Add(go);
        }
        return results.Count;
    }

    /// <summary>First enabled component of type T on any active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        // PERF: a sealed type is told by its exact type, not a cast look-up; an object's parents
        // are walked (is it active?) only when it holds a match. Same results, same order.
        var exact = SealedType<T>.Type;
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed) continue;
            bool activeKnown = includeInactive;
            var comps = go.ComponentList;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.Destroyed || (exact != null ? c.GetType() != exact : c is not T)) continue;
                if (!activeKnown)
                {
                    if (!go.ActiveInHierarchy) break;
                    activeKnown = true;
                }
                results.Add(Unsafe.As<T>(c));
            }
        }
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (InFrame) { if (!_pendingDestroyObjects.Contains(go)) _pendingDestroyObjects.Add(go); }
        else DestroyNow(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (InFrame) _pendingDestroyComponents.Add(c);
        else c.DestroyNow();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.Transform.HierarchyChanged();
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        // Read afresh each turn: a destroy step that adds a component may trade the list.
        for (int i = 0; i < go.Components.Count; i++) go.Components[i].DestroyNow();
        go.IsDestroyed = true;
        go.Transform.RemoveFromParentForDestroy();
        // PERF: only a template's root is ever in the pool's set; the rest need no hashing.
        if (go.TemplateName != null) Pool.Forget(go);
        if (_keepDestroyedListed)
        {
            // An object below the unload's cursor going early would have moved the rest down.
            if (go.Transform.UnloadIndex < _unloadCursor) _unloadShifted = true;
        }
        else
        {
            // PERF: an unload destroys from the end of the list, so look from there.
            int at = _objects.LastIndexOf(go);
            if (at >= 0) _objects.RemoveAt(at);
        }
        if (_unloading) Recycler.Keep(go);
        else if (go.Reused) _reusedDestroyed.Add(go);
    }

    // ---- the frame ----

    internal void MergePending()
    {
        if (_pendingTrack.Count == 0) return;
        _tracked.AddRange(_pendingTrack);
        _pendingTrack.Clear();
    }

    /// <summary>Runs start steps of every enabled component that has not started.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            var c = _tracked[i];
            if (c.Started || !c.IsEnabledState || c.Destroyed) continue;
            c.Started = true;
            if ((c.Steps & LifecycleSteps.Start) != 0) SafeCall(c, static x => x.OnStart());
        }
    }

    internal void RunPhysicsSteps()
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            var c = _tracked[i];
            if ((c.Steps & LifecycleSteps.PhysicsStep) != 0 && c.Started && c.IsEnabledState && !c.Destroyed) SafeCall(c, static x => x.OnPhysicsStep());
        }
    }

    internal void RunFrames()
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            var c = _tracked[i];
            if ((c.Steps & LifecycleSteps.Frame) != 0 && c.Started && c.IsEnabledState && !c.Destroyed) SafeCall(c, static x => x.OnFrame());
        }
    }

    internal void RunAfterFrames()
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            var c = _tracked[i];
            if ((c.Steps & LifecycleSteps.AfterFrame) != 0 && c.Started && c.IsEnabledState && !c.Destroyed) SafeCall(c, static x => x.OnAfterFrame());
        }
    }

    internal void ApplyEndOfFrame()
    {
        for (int i = 0; i < _pendingDestroyComponents.Count; i++) _pendingDestroyComponents[i].DestroyNow();
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
        // Drop components that are no longer enabled so the lists stay short.
        bool any = false;
        for (int i = 0; i < _tracked.Count; i++) if (!_tracked[i].IsEnabledState || _tracked[i].Destroyed) { any = true; break; }
        if (any)
        {
            int w = 0;
            for (int i = 0; i < _tracked.Count; i++)
            {
                var c = _tracked[i];
                if (c.IsEnabledState && !c.Destroyed) _tracked[w++] = c;
                else c.InUpdateList = false;
            }
            _tracked.RemoveRange(w, _tracked.Count - w);
        }
        Recycler.EndFrame();
    }

    /// <summary>Destroys every object. Called by the host when another scene replaces this one.</summary>
    internal void Unload()
    {
        Host.Service<SceneSizes>().Note(Name, _objects.Count, Math.Max(_tracked.Count, _mostCreated));
        _unloading = true;
        Physics.Unloading = true;
        Recycler.BeginUnload();
        DestroyRoots();
        for (int i = _objects.Count - 1; i >= 0; i--) DestroyNow(_objects[i]);
        _unloading = false;
        for (int i = 0; i < _reusedDestroyed.Count; i++) Recycler.Release(_reusedDestroyed[i]);
        _reusedDestroyed.Clear();
        Recycler.EndUnload();
        _pendingTrack.Clear();
        // The next scene builds into these; this one keeps empty lists of its own.
        Recycler.KeepList(_objects);
        Recycler.KeepList(_tracked);
        Recycler.KeepList(_pendingCreate);
        Recycler.KeepPhysics(Physics.HandOverStorage());
        Recycler.KeepScheduler(Scheduler.HandOverStorage());
        _objects = new List<GameObject>();
        _tracked = new List<Component>();
        _pendingCreate = new List<Component>();
        IsUnloaded = true;
    }

    /// <summary>Destroys every root, last first. The destroy steps run in the order they would if
    /// each destroyed object left the list at once (what a destroy in a living scene does), but
    /// the list is swept once at the end. PERF: removing them one by one was most of an unload.
    /// Should a destroy step destroy an object listed before the one being destroyed (which would
    /// have moved the objects the walk has yet to see), the walk goes on one by one from there.</summary>
    private void DestroyRoots()
    {
        for (int i = 0; i < _objects.Count; i++) _objects[i].Transform.UnloadIndex = i;
        _keepDestroyedListed = true;
        int i2 = _objects.Count - 1;
        for (; i2 >= 0; i2--)
        {
            var go = _objects[i2];
            if (go.IsDestroyed || go.Transform.Parent != null) continue;
            _unloadCursor = i2;
            DestroyNow(go);
            if (_unloadShifted) break;
        }
        _keepDestroyedListed = false;
        _unloadShifted = false;
        _unloadCursor = int.MinValue;
        SweepDestroyed();
        for (i2--; i2 >= 0; i2--)
        {
            if (i2 >= _objects.Count) continue;
            var go = _objects[i2];
            if (go.Transform.Parent == null) DestroyNow(go);
        }
    }

    private void SweepDestroyed()
    {
        int w = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroyed) _objects[w++] = go;
        }
        _objects.RemoveRange(w, _objects.Count - w);
    }

    /// <summary>Runs a lifecycle step; a throwing component is logged and disabled.</summary>
    internal void SafeCall(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e)
        {
            Host.Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed and was disabled: {e}");
            if (Host.RethrowComponentErrors) throw;
            try { c.Enabled = false; } catch { /* already failing */ }
        }
    }
}
