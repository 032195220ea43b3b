namespace Cindervault.Engine;

/// <summary>Holds a scene's single instance of a manager type; see <see cref="SceneSingleton"/>.</summary>
public sealed class SingletonSlot<T> where T : class
{
    public T? Value { get; set; }
}
