namespace Cindervault.Engine;

/// <summary>Object templates (prefabs): named builders that make an object tree in a scene and
/// return its root. Registered once per host by the game.</summary>
public sealed class TemplateCatalogue
{
    private readonly Dictionary<string, Func<Scene, GameObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<Scene, GameObject> builder) => _builders[name] = builder;
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Builds a fresh copy (no pooling). Creation steps run after the builder returns.</summary>
    public GameObject Instantiate(Scene scene, string name) =>
        Instantiate(scene, name, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    /// <summary>Builds a fresh copy placed at a pose before its creation steps run.</summary>
    public GameObject Instantiate(Scene scene, string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (!_builders.TryGetValue(name, out var b)) throw new KeyNotFoundException($"No template named '{name}'.");
        GameObject root;
        using (scene.BeginBuild())
        {
            root = b(scene);
            root.TemplateName = name;
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        return root;
    }
}
