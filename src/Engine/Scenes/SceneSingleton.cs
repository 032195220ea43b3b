namespace Cindervault.Engine;

/// <summary>Per-scene single instances (the last one registered wins), reached through the
/// current host's scene, so they live exactly as long as their scene.</summary>
public static class SceneSingleton
{
    /// <summary>The current scene's instance, or null when there is none (or no scene).</summary>
    public static T? Get<T>() where T : class
    {
        if (!GameHost.HasCurrent) return null;
        var host = GameHost.Current;
        if (!host.HasScene) return null;
        return host.Scene.TryGetService<SingletonSlot<T>>(out var slot) ? slot!.Value : null;
    }

    public static void Register<T>(Scene scene, T instance) where T : class =>
        scene.Service<SingletonSlot<T>>().Value = instance;

    /// <summary>Clears the slot when <paramref name="instance"/> still holds it.</summary>
    public static void Unregister<T>(Scene scene, T instance) where T : class
    {
        var slot = scene.Service<SingletonSlot<T>>();
        if (ReferenceEquals(slot.Value, instance)) slot.Value = null;
    }
}
