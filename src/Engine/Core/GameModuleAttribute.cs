namespace Cindervault.Engine;

/// <summary>Marks the type (an <see cref="IGameModule"/>) that a new host installs from this assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class GameModuleAttribute : Attribute
{
    public GameModuleAttribute(Type moduleType) { ModuleType = moduleType; }
    public Type ModuleType { get; }
}
