using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Spawns templates at a position and rotation and takes objects back for reuse.
/// Returned objects are deactivated and handed out again by the next spawn of the template.</summary>
public sealed class ObjectPool
{
    private readonly Scene _scene;
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _inUse = new();

    internal ObjectPool(Scene scene) { _scene = scene; }

    public int FreeCount(string template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Makes <paramref name="count"/> objects ahead of time so spawning never builds.</summary>
    public void Prewarm(string template, int count)
    {
        var stack = Stack(template);
        for (int i = 0; i < count; i++)
        {
            var go = _scene.Host.Templates.Instantiate(_scene, template);
            go.SetActive(false);
            stack.Push(go);
        }
    }

    public GameObject Spawn(string template, Vector3 position, Quaternion rotation)
    {
        var stack = Stack(template);
        GameObject go;
        while (stack.Count > 0)
        {
            go = stack.Pop();
            if (go.IsDestroyed) continue;
            Place(go, position, rotation);
            _inUse.Add(go);
            go.SetActive(true);
            return go;
        }
        go = _scene.Host.Templates.Instantiate(_scene, template, position, rotation);
        _inUse.Add(go);
        return go;
    }

    public GameObject Spawn(string template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    private static void Place(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.Transform.SetParent(null);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
    }

    /// <summary>Deactivates the object and keeps it for the next spawn of its template.
    /// Objects that did not come from the pool are deactivated only.</summary>
    public void Return(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.SetActive(false);
        if (go.TemplateName == null || !_inUse.Remove(go)) return;
        go.Transform.SetParent(null);
        Stack(go.TemplateName).Push(go);
    }

    public bool IsPooled(GameObject go) => _inUse.Contains(go);

    internal void Forget(GameObject go) => _inUse.Remove(go);

    private Stack<GameObject> Stack(string template)
    {
        if (!_free.TryGetValue(template, out var s)) _free[template] = s = new Stack<GameObject>();
        return s;
    }
}
