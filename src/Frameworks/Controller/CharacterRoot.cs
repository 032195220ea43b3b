using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>Finds the character an item belongs to: the root of its object hierarchy.</summary>
public static class CharacterRoot
{
    public static GameObject Of(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }
}
