using Cindervault.Engine;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>Variables every tree of the scene shares, such as the player object (set by the game as
/// "Player"). A tree's own variable of the same name hides the global one.</summary>
public sealed class GlobalVariables
{
    public VariableSet Variables { get; } = new();

    public static GlobalVariables Of(Scene scene) => scene.Service<GlobalVariables>();

    public SharedVariable<T> Get<T>(string name) => Variables.Get<T>(name);
    public void Set<T>(string name, T? value) => Variables.Set(name, value);
}
