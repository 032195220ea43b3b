using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>How many event keys each named scene's bus held when it last unloaded on this host, so
/// the next load of that scene makes its table at that size at once. One per host.</summary>
internal sealed class EventBusSizes
{
    private readonly Dictionary<string, int> _keys = new(StringComparer.Ordinal);
    private bool _watching;

    public static EventBusSizes Of(GameHost host) => host.Service<EventBusSizes>();

    /// <summary>The size <paramref name="scene"/>'s bus reached last time (0 the first time); from
    /// now on the host's scene unloads are noted.</summary>
    public int Expected(Scene scene)
    {
        if (!_watching)
        {
            _watching = true;
            scene.Host.SceneUnloading += Note;
        }
        return _keys.GetValueOrDefault(scene.Name);
    }

    private void Note(Scene scene)
    {
        if (scene.TryGetService<EventBus>(out var bus)) _keys[scene.Name] = bus!.KeyCount;
    }
}
