using System.Numerics;

namespace Cindervault.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, transform, components and children.
/// Only touch it on the main thread.</summary>
public sealed class GameObject
{
    // PERF: pivots and empty holders have no components and share one empty list; most others
    // carry a single renderer, so the list starts with room for one.
    private static readonly List<Component> NoComponents = new();
    private List<Component> _components = NoComponents;
    private bool _activeSelf = true;
    private static int s_lastId;

    internal GameObject(Scene scene, string name)
    {
        Id = Interlocked.Increment(ref s_lastId);
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>A number no other object of this process has (kept when the object is reused):
    /// tables keyed by objects hash it. PERF: an object's first default hash code was a slow
    /// runtime call for every monster that registered an event.</summary>
    public int Id { get; }
    public Scene Scene { get; private set; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            PhysicsWorld.LayerChanged(this);
        }
    }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set by the pool so game code can tell a pooled object from a scene object.</summary>
    public string? TemplateName { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list without the interface, for the engine's per-frame loops.</summary>
    internal List<Component> ComponentList => _components;
    /// <summary>A rigid body was ever attached (components stay listed once destroyed), so the
    /// physics looks for one only here.</summary>
    internal bool MayHaveBody;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component. Its creation step runs at once (when the object is active in
    /// the hierarchy, else on first activation); its start step runs before its first frame.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        // PERF: renderers, boxes and lights of the last unloaded scene's plain objects are reused.
        var c = Scene.Recycler.Take<T>() ?? new T();
        // new T() and the recycler give exactly T, so its steps need no look-up.
        AttachComponent(c, LifecycleStepsOf<T>.Steps);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c, LifecycleStepTable.Of(c.GetType()));
        return c;
    }

    private void AttachComponent(Component c, LifecycleSteps steps)
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        c.GameObject = this;
        c.Steps = steps;
        // PERF: lists come from the host's last unloaded scene; a full one is traded, not grown.
        if (ReferenceEquals(_components, NoComponents)) _components = Scene.Recycler.ComponentLists.Take(1);
        else if (_components.Count == _components.Capacity) _components = Scene.Recycler.Roomier(_components);
        _components.Add(c);
        if (c is Rigidbody) MayHaveBody = true;
        Transform.HierarchyChanged();
        Scene.OnComponentAdded(c);
    }

    // PERF: inlined, so the type test is made for the caller's T (a sealed type is one compare)
    // and not through the shared generic code's look-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth first: this object, then its children. Inactive children are searched when
    /// <paramref name="includeInactive"/> is true.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first), active or not.</summary>
    public GameObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.Name == name) return go;
            var r = go.FindChild(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Activates or deactivates. Components of objects that become active in the
    /// hierarchy are enabled; those that stop being active are disabled and lose their routines
    /// and timed calls.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Transform.HierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (nowActive) c.HandleBecameActive();
            else c.HandleBecameInactive();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject._activeSelf) children[i].GameObject.PropagateActive(nowActive);
    }

    /// <summary>Creates a child object at the parent's position.</summary>
    public GameObject CreateChild(string name, Vector3? localPosition = null)
    {
        var go = Scene.CreateObject(name);
        go.Transform.SetParent(Transform, false);
        if (localPosition.HasValue) go.Transform.LocalPosition = localPosition.Value;
        return go;
    }

    /// <summary>An unloaded object that is not reused gives its lists to the next scene's objects.</summary>
    internal void GiveUpLists(SceneRecycler recycler)
    {
        if (!ReferenceEquals(_components, NoComponents)) recycler.ComponentLists.Keep(_components);
        _components = NoComponents;
        MayHaveBody = false;
        Transform.GiveUpChildren(recycler);
    }

    internal void Bury(Scene tombstone) => Scene = tombstone;

    /// <summary>Built from a kept object (see <see cref="SceneRecycler"/>).</summary>
    internal bool Reused;

    internal void ForgetComponents()
    {
        MayHaveBody = false;
        if (!ReferenceEquals(_components, NoComponents)) _components.Clear();
    }

    /// <summary>Makes a destroyed object of an unloaded scene a fresh root of <paramref name="scene"/>
    /// (see <see cref="SceneRecycler"/>): defaults as a new object has, its lists kept for their room.</summary>
    internal void Reuse(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Tag = "Untagged";
        _layer = 0;
        TemplateName = null;
        _activeSelf = true;
        ForgetComponents();
        Transform.ResetForReuse();
        IsDestroyed = false;
    }

    // Equality stays by reference; the id only spreads the objects over a table's buckets.
    public override int GetHashCode() => Id;

    public override string ToString() => Name;
}
