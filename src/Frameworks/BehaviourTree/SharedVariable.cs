namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A typed shared value. Tasks look it up once, when the tree takes them, and then read
/// <see cref="Value"/> without allocating.</summary>
public sealed class SharedVariable<T> : ISharedVariable
{
    public SharedVariable(string name, T? value = default)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public T? Value { get; set; }
    public Type ValueType => typeof(T);

    public object? BoxedValue
    {
        get => Value;
        set => Value = value is null ? default : (T)value;
    }

    public override string ToString() => $"{Name} = {Value}";
}
