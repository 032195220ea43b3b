using System.Runtime.InteropServices;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Named events, global or on one object, with 0–2 typed arguments. Handlers run inside the
/// raising call, in registration order. A handler may register or unregister handlers while an
/// event is raised: removed handlers are not called again, added ones wait for the next raise.
/// A handler registered with other argument types than the raise is skipped. One bus per scene:
/// <see cref="Of(Scene)"/>.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<Key, List<Delegate?>> _handlers = new();
    private int _raising;
    private bool _needsCompact;
    private Scene? _scene;

    private readonly struct Key(GameObject? target, string name) : IEquatable<Key>
    {
        public GameObject? Target { get; } = target;
        public string Name { get; } = name;

        public bool Equals(Key other) => ReferenceEquals(Target, other.Target) && string.Equals(Name, other.Name, StringComparison.Ordinal);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => (Target?.Id ?? 0) * -1521134295 + Name.GetHashCode();
    }

    /// <summary>The bus of the scene (made on first use).</summary>
    public static EventBus Of(Scene scene)
    {
        if (scene.TryGetService<EventBus>(out var bus)) return bus!;
        bus = scene.Service<EventBus>();
        bus._scene = scene;
        // PERF: a scene registers about as many events as it did the last time it loaded on this host.
        int expected = EventBusSizes.Of(scene.Host).Expected(scene);
        if (expected > 0) bus._handlers.EnsureCapacity(expected);
        return bus;
    }

    /// <summary>The bus of the current host's scene.</summary>
    public static EventBus Current => Of(GameHost.Current.Scene);

    /// <summary>How many event names (global and per object) have handler lists.</summary>
    internal int KeyCount => _handlers.Count;

    // ---- registration ----

    public void Register(string name, Action handler) => Add(null, name, handler);
    public void Register<T>(string name, Action<T> handler) => Add(null, name, handler);
    public void Register<T1, T2>(string name, Action<T1, T2> handler) => Add(null, name, handler);
    public void Register(GameObject target, string name, Action handler) => Add(target, name, handler);
    public void Register<T>(GameObject target, string name, Action<T> handler) => Add(target, name, handler);
    public void Register<T1, T2>(GameObject target, string name, Action<T1, T2> handler) => Add(target, name, handler);

    public void Unregister(string name, Delegate handler) => Remove(null, name, handler);
    public void Unregister(GameObject target, string name, Delegate handler) => Remove(target, name, handler);

    /// <summary>Drops every handler registered on <paramref name="target"/> (its object is going away).</summary>
    public void UnregisterAll(GameObject target)
    {
        foreach (var kv in _handlers)
        {
            if (kv.Key.Target != target) continue;
            var list = kv.Value;
            for (int i = 0; i < list.Count; i++) list[i] = null;
            _needsCompact = true;
        }
        if (_raising == 0) Compact();
    }

    public int HandlerCount(string name, GameObject? target = null) =>
        _handlers.TryGetValue(new Key(target, name), out var l) ? CountLive(l) : 0;

    private static int CountLive(List<Delegate?> l) { int n = 0; foreach (var d in l) if (d != null) n++; return n; }

    private void Add(GameObject? target, string name, Delegate handler)
    {
        var key = new Key(target, name);
        if (target != null && _handlers.Count >= _pruneAt && !_handlers.ContainsKey(key)) PruneDestroyed();
        // PERF: one look-up finds the key or makes its place.
        ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(_handlers, key, out _);
        list ??= new List<Delegate?>(4);
        list.Add(handler);
    }

    /// <summary>Below this many keys a new object key prunes nothing; it doubles with the live keys.</summary>
    private int _pruneAt = 64;

    /// <summary>Drops the keys of destroyed objects, which not every listener unregisters (an
    /// object's own handlers die with it), so a long fight's dead monsters are not kept.</summary>
    private void PruneDestroyed()
    {
        foreach (var key in _handlers.Keys)
            if (key.Target is { IsDestroyed: true }) _handlers.Remove(key);
        _pruneAt = Math.Max(64, _handlers.Count * 2);
    }

    private void Remove(GameObject? target, string name, Delegate handler)
    {
        var key = new Key(target, name);
        if (!_handlers.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i]!.Equals(handler))
            {
                if (_raising > 0) { list[i] = null; _needsCompact = true; }
                // PERF: while the scene unloads, its bus goes with it: a removed handler is only
                // blanked (raises skip it), not taken out of its list and the table.
                else if (_scene is { IsUnloading: true }) list[i] = null;
                else
                {
                    list.RemoveAt(i);
                    // The key holds its object: an empty one would keep a destroyed monster, and
                    // everything it holds, alive for the rest of the scene.
                    if (list.Count == 0) _handlers.Remove(key);
                }
                return;
            }
        }
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        foreach (var (key, list) in _handlers)
        {
            list.RemoveAll(static d => d == null);
            if (list.Count == 0) _handlers.Remove(key);
        }
    }

    // ---- raising ----

    public void Trigger(string name) => Raise(null, name);
    public void Trigger<T>(string name, T arg) => Raise(null, name, arg);
    public void Trigger<T1, T2>(string name, T1 a, T2 b) => Raise(null, name, a, b);
    public void Trigger(GameObject target, string name) => Raise(target, name);
    public void Trigger<T>(GameObject target, string name, T arg) => Raise(target, name, arg);
    public void Trigger<T1, T2>(GameObject target, string name, T1 a, T2 b) => Raise(target, name, a, b);

    private void Raise(GameObject? target, string name)
    {
        if (!_handlers.TryGetValue(new Key(target, name), out var list)) return;
        _raising++;
        try
        {
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++)
                if (list[i] is Action a) a();
        }
        finally { if (--_raising == 0) Compact(); }
    }

    private void Raise<T>(GameObject? target, string name, T arg)
    {
        if (!_handlers.TryGetValue(new Key(target, name), out var list)) return;
        _raising++;
        try
        {
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Action<T> a: a(arg); break;
                    case Action plain: plain(); break; // a listener that ignores the payload
                }
            }
        }
        finally { if (--_raising == 0) Compact(); }
    }

    private void Raise<T1, T2>(GameObject? target, string name, T1 a1, T2 a2)
    {
        if (!_handlers.TryGetValue(new Key(target, name), out var list)) return;
        _raising++;
        try
        {
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Action<T1, T2> a: a(a1, a2); break;
                    case Action plain: plain(); break;
                }
            }
        }
        finally { if (--_raising == 0) Compact(); }
    }
}
