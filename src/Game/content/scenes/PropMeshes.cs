using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>The generated meshes props share (built once, in metres, drawn at scale 1).</summary>
public static class PropMeshes
{
    /// <summary>A crypt pillar: base, shaft and capital turned on eight flat faces, like cut stone.</summary>
    public static readonly MeshData Pillar = MeshShapes.Lathe(new[]
    {
        new Vector2(0.42f, 0f), new Vector2(0.42f, 0.22f), new Vector2(0.3f, 0.32f), new Vector2(0.26f, 2.75f),
        new Vector2(0.4f, 2.9f), new Vector2(0.4f, 3.1f), new Vector2(0f, 3.1f),
    }, 8, smooth: false);

    /// <summary>A round-bellied cauldron, smooth iron.</summary>
    public static readonly MeshData Cauldron = MeshShapes.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.3f, 0.02f), new Vector2(0.48f, 0.2f), new Vector2(0.52f, 0.42f),
        new Vector2(0.44f, 0.62f), new Vector2(0.46f, 0.68f),
    }, 16, smooth: true);

    /// <summary>A crate with its edges worn round.</summary>
    public static readonly MeshData Crate = MeshShapes.BevelBox(Vector3.One, 0.08f);

    /// <summary>The anvil's face: a bevelled iron block.</summary>
    public static readonly MeshData AnvilTop = MeshShapes.BevelBox(new Vector3(0.9f, 0.22f, 0.4f), 0.04f);

    public static MeshRenderer Place(Scene scene, string name, MeshData mesh, Vector3 at, Vector3 scale, Rgba color, Vector3? euler = null)
    {
        var go = SceneKit.Thing(scene, name, PrimitiveShape.Custom, at, scale, color);
        if (euler.HasValue) go.Transform.Rotation = MathUtil.FromEulerDegrees(euler.Value);
        var r = go.GetComponent<MeshRenderer>()!;
        r.Mesh = mesh;
        return r;
    }
}
