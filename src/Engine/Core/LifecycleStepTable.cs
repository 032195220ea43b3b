using System.Collections.Concurrent;
using System.Reflection;

namespace Cindervault.Engine;

/// <summary>Which lifecycle steps each component type overrides, found once per type. Shared by
/// every host (the ladder simulates on several threads); bounded by the number of types.</summary>
internal static class LifecycleStepTable
{
    private static readonly ConcurrentDictionary<Type, LifecycleSteps> ByType = new();

    public static LifecycleSteps Of(Type type) => ByType.GetOrAdd(type, Find);

    private static LifecycleSteps Find(Type type)
    {
        var steps = LifecycleSteps.None;
        if (Overrides(type, nameof(Component.OnCreate))) steps |= LifecycleSteps.Create;
        if (Overrides(type, nameof(Component.OnEnable))) steps |= LifecycleSteps.Enable;
        if (Overrides(type, nameof(Component.OnStart))) steps |= LifecycleSteps.Start;
        if (Overrides(type, nameof(Component.OnFrame))) steps |= LifecycleSteps.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) steps |= LifecycleSteps.PhysicsStep;
        if (Overrides(type, nameof(Component.OnAfterFrame))) steps |= LifecycleSteps.AfterFrame;
        if (Overrides(type, nameof(Component.OnDisable))) steps |= LifecycleSteps.Disable;
        if (Overrides(type, nameof(Component.OnDestroyed))) steps |= LifecycleSteps.Destroyed;
        return steps;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Anything unclear (hidden, overloaded) counts as overridden: calling an empty step is
        // only slower, skipping a real one would be wrong.
        try
        {
            var m = type.GetMethod(name, flags, Type.EmptyTypes);
            return m == null || m.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException) { return true; }
    }
}
