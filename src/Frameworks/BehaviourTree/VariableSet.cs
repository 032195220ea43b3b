namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Named shared variables. A name holds one type; asking for it with another type is a
/// content error and throws when the tree is built.</summary>
public sealed class VariableSet
{
    private readonly Dictionary<string, ISharedVariable> _vars = new(StringComparer.Ordinal);

    public bool Contains(string name) => _vars.ContainsKey(name);
    public IEnumerable<ISharedVariable> All => _vars.Values;

    /// <summary>The variable of that name, made (holding the default) when missing.</summary>
    public SharedVariable<T> Get<T>(string name)
    {
        if (_vars.TryGetValue(name, out var v))
        {
            if (v is SharedVariable<T> typed) return typed;
            throw new InvalidOperationException($"Variable '{name}' holds {v.ValueType.Name}, not {typeof(T).Name}.");
        }
        var made = new SharedVariable<T>(name);
        _vars[name] = made;
        return made;
    }

    public void Set<T>(string name, T? value) => Get<T>(name).Value = value;

    public bool TryGetValue<T>(string name, out T? value)
    {
        if (_vars.TryGetValue(name, out var v) && v is SharedVariable<T> typed) { value = typed.Value; return true; }
        value = default;
        return false;
    }
}
