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

    private const int Slices = 20;

    /// <summary>Draws the discs: as thin cylinders when <paramref name="full"/> (the naive draw), else
    /// as their top faces alone, which is all that shows of a disc 5 mm thick.</summary>
    public void Draw(Scene scene, bool full = true)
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
            if (full)
            {
                Raylib.DrawCylinder(at, r, r, 0.005f, Slices, Outer);
                Raylib.DrawCylinder(at + new Vector3(0, 0.006f, 0), r * 0.62f, r * 0.62f, 0.005f, Slices, Inner);
                continue;
            }
            Rlgl.DisableBackfaceCulling();
            Disc(at + new Vector3(0, 0.005f, 0), r, Outer);
            Disc(at + new Vector3(0, 0.011f, 0), r * 0.62f, Inner);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Disc(Vector3 at, float r, Color c)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        const float step = MathF.Tau / Slices;
        for (int i = 0; i < Slices; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step;
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
            Rlgl.Vertex3f(at.X + MathF.Sin(a0) * r, at.Y, at.Z + MathF.Cos(a0) * r);
            Rlgl.Vertex3f(at.X + MathF.Sin(a1) * r, at.Y, at.Z + MathF.Cos(a1) * r);
        }
        Rlgl.End();
    }

    public void Dispose() { }
}
