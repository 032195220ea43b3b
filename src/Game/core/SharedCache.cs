using System.Collections.Concurrent;

namespace Cindervault.Game.core;

/// <summary>
/// A table of things built once for the process (meshes, clips, names) and shared by every host,
/// some on threads of their own (replay verifiers). A hit takes no lock: loads look up hundreds of
/// keys. A miss builds under one gate, so each value is made once; a full table starts over rather
/// than grow without end.
/// </summary>
public sealed class SharedCache<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> _kept;
    private readonly Lock _gate = new();
    private readonly int _max;

    public SharedCache(int max, IEqualityComparer<TKey>? comparer = null)
    {
        _max = max;
        _kept = new ConcurrentDictionary<TKey, TValue>(comparer ?? EqualityComparer<TKey>.Default);
    }

    /// <summary>Values kept now.</summary>
    public int Count => _kept.Count;

    /// <summary>The value kept for the key, else the one <paramref name="make"/> builds from the
    /// key and <paramref name="state"/> (pass a static lambda: nothing is captured per call).</summary>
    public TValue GetOrAdd<TState>(TKey key, TState state, Func<TKey, TState, TValue> make)
    {
        if (_kept.TryGetValue(key, out var value)) return value;
        lock (_gate)
        {
            if (_kept.TryGetValue(key, out value)) return value;
            value = make(key, state);
            if (_kept.Count >= _max) _kept.Clear();
            _kept[key] = value;
            return value;
        }
    }
}
