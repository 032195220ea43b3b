using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>A soft dark disc on the floor under every living character (hero, pets, monsters), so
/// each one stands clearly on any floor. Drawn inside the 3D pass after the opaque meshes, without
/// writing depth. Buffers are reused: a steady frame allocates nothing.</summary>
public sealed class ShadowDecals : IDisposable
{
    private readonly List<Health> _characters = new();
    private static readonly Color Outer = new(0, 0, 0, 70);
    private static readonly Color Inner = new(0, 0, 0, 90);

    public void Draw(Scene scene)
    {
        scene.FindComponents(_characters);
        if (_characters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _characters.Count; i++)
        {
            var h = _characters[i];
            if (!h.IsCharacter || !h.Enabled || !h.GameObject.ActiveInHierarchy || !h.IsAlive) continue;
            var mover = h.GetComponent<CharacterMover>();
            float r = mover != null ? mover.Radius * 1.9f : 0.6f;
            var p = h.Transform.Position;
            var at = Space.ToRay(new Vector3(p.X, p.Y + 0.03f, p.Z));
            Raylib.DrawCylinder(at, r, r, 0.005f, 20, Outer);
            Raylib.DrawCylinder(at + new Vector3(0, 0.006f, 0), r * 0.62f, r * 0.62f, 0.005f, 20, Inner);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() { }
}
