namespace Cindervault.Engine;

/// <summary>How big each named scene grew the last time it was loaded on this host, so the next
/// load makes its lists that size at once instead of doubling them up from empty.</summary>
internal sealed class SceneSizes
{
    private readonly Dictionary<string, (int Objects, int Components)> _sizes = new(StringComparer.Ordinal);

    public (int Objects, int Components) Of(string scene) => _sizes.GetValueOrDefault(scene);

    public void Note(string scene, int objects, int components) => _sizes[scene] = (objects, components);
}
