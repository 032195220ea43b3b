namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A named value shared by the tasks of a tree, or by every tree of a scene.</summary>
public interface ISharedVariable
{
    string Name { get; }
    Type ValueType { get; }
    object? BoxedValue { get; set; }
}
