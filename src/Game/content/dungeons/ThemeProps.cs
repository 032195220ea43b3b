/*
 * Places the decorative props of one dungeon room, chosen by the theme's id. Dress works out how
 * far from the centre props may stand and a variation number, then passes positions to the small
 * builders below it. Crates, Rubble and Bones go through Heap, which finds or builds one shared
 * mesh per kind, variation and colour. Pillar places a mesh from PropMeshes, while Cobweb and Vent
 * make plain objects through Prop and then adjust the renderers it returns. The mesh table is the
 * only state kept here between calls.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// What each theme leaves lying about a room, close to the walls: the cellar's crates, barrels,
/// rubble and cobwebs; the crypt's pillars, bones and cobwebs; the molten deep's lava vents and
/// scorched rubble; each heap one object with a merged mesh. Looks only: no colliders (the walkable grid stays the generator's) and no draw
/// from the game's random source (the room's index picks the variations), so a run plays the same.
/// </summary>
public static class ThemeProps
{
    public static void Dress(Scene scene, DungeonLayout layout, DungeonRoom room, DungeonTheme t)
    {
        float cs = layout.CellSize;
        var c = room.Center;
        // Half the room's width and depth less a margin of 0.5: 6 cells of size 2 give 6 - 0.5 =
        // 5.5. The cobwebs' hx + 0.3 therefore still ends 0.2 short of the room's edge.
        float hx = room.SizeX * cs * 0.5f - 0.5f, hz = room.SizeZ * cs * 0.5f - 0.5f;
        // Steps of 7 keep rooms apart even after the + 1 and + 2 used below: room 0 uses 3 to 5,
        // room 1 starts at 10. The same index in a later layout gives the same number, so its
        // heaps can come from the table.
        int v = room.Index * 7 + 3;
        switch (t.Id)
        {
            case "molten":
                Vent(scene, c + new Vector3(hx * 0.45f, 0, -hz), t);
                // v is odd for an even room index, so the side changes from room to room: index 0
                // (v = 3) gives -0.4, index 1 (v = 10) gives 0.4.
                Vent(scene, c + new Vector3(-hx, 0, hz * (v % 2 == 0 ? 0.4f : -0.4f)), t);
                Rubble(scene, c + new Vector3(hx, 0, hz * 0.3f), t.Wall * 0.5f, v);
                Rubble(scene, c + new Vector3(-hx * 0.4f, 0, hz), t.Wall * 0.45f, v + 1);
                break;
            case "crypt":
                // The 2f * 0.5f cancels out, so the four pillars stand at 0.45 of hz on either
                // side of the centre, two along each x wall.
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -0.45f, 0.45f })
                        Pillar(scene, c + new Vector3(sx * (hx - 0.1f), 0, sz * hz * 2f * 0.5f), t);
                Bones(scene, c + new Vector3(-hx * 0.5f, 0, hz), v);
                Bones(scene, c + new Vector3(hx * 0.3f, 0, -hz), v + 2);
                Cobweb(scene, c + new Vector3(hx + 0.3f, 2.6f, hz + 0.3f), 45f);
                Cobweb(scene, c + new Vector3(-hx - 0.3f, 2.6f, -hz - 0.3f), 225f);
                break;
            // A theme id without a case of its own gets this set.
            default:
                Crates(scene, c + new Vector3(hx - 1.2f, 0, hz), t, v);
                Crates(scene, c + new Vector3(-hx, 0, -hz + 1.3f), t, v + 1);
                Rubble(scene, c + new Vector3(-hx * 0.3f, 0, -hz), t.Wall * 0.7f, v);
                Cobweb(scene, c + new Vector3(hx + 0.3f, 2.6f, hz + 0.3f), 45f);
                Cobweb(scene, c + new Vector3(-hx - 0.3f, 2.6f, -hz - 0.3f), 225f);
                break;
        }
    }

    private static MeshRenderer Prop(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        var go = SceneKit.Thing(scene, name, shape, at, size, color);
        if (euler.HasValue) go.Transform.Rotation = MathUtil.FromEulerDegrees(euler.Value);
        return go.GetComponent<MeshRenderer>()!;
    }

    // PERF: a heap of crates, rubble or bones is one object with one merged mesh, kept per variation
    // and colour: a room's heaps never move and nothing needs their pieces one by one. Hosts on
    // other threads (replay verifiers) share the table.
    private static readonly SharedCache<(string Kind, int Variation, Rgba Color), MeshData> Heaps = new(1024);

    /// <summary>Heaps kept so far (for tests).</summary>
    public static int CachedHeaps => Heaps.Count;

    /// <summary>
    /// The kind is in the key because two kinds may share a variation and a colour. A builder may
    /// depend only on v and color: any further input would be missing from the key, and the first
    /// mesh built would be served for the others too.
    /// </summary>
    private static void Heap(Scene scene, string name, Vector3 at, string kind, int v, Rgba color, Func<int, Rgba, MeshData> build)
    {
        var key = (kind, v, color);
        var mesh = Heaps.GetOrAdd(key, build, static (k, make) => make(k.Variation, k.Color));
        // The pieces' colours and sizes are already in the mesh, hence white and a scale of one
        // here. Other objects may hold the same mesh, so it must not be changed through this
        // renderer.
        var go = SceneKit.Thing(scene, name, PrimitiveShape.Custom, at, Vector3.One, Rgba.White);
        var r = go.GetComponent<MeshRenderer>()!;
        r.Mesh = mesh;
    }

    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    private static void Crates(Scene scene, Vector3 at, DungeonTheme t, int v) =>
        Heap(scene, "PropCrates", at, "crates", v, t.Accent, static (v, accent) =>
        {
            // The turns multiply first, then take the remainder: v = 3 gives 51 % 40 = 11 degrees
            // below and 87 % 50 = 37 above. The upper crate's height of 0.95 is the lower one's
            // 0.7 plus half its own 0.5.
            var wood = accent * 0.8f;
            return new MeshMerge()
                .Add(PropMeshes.Crate, new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.7f), wood, Euler(0, v * 17 % 40, 0))
                .Add(PropMeshes.Crate, new Vector3(0.1f, 0.95f, 0.05f), new Vector3(0.5f, 0.5f, 0.5f), wood * 1.1f, Euler(0, v * 29 % 50, 0))
                .Add(MeshMerge.Cylinder12, new Vector3(0.85f, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), accent * 0.6f)
                .Add(MeshMerge.Cylinder12, new Vector3(0.85f, 0.7f, 0), new Vector3(0.64f, 0.05f, 0.64f), new Rgba(0.3f, 0.3f, 0.32f))
                .Build();
        });

    private static void Rubble(Scene scene, Vector3 at, Rgba stone, int v) =>
        Heap(scene, "PropRubble", at, "rubble", v, stone, static (v, stone) =>
        {
            var merge = new MeshMerge();
            for (int i = 0; i < 4; i++)
            {
                // The angle is in radians, about 109 degrees from one block to the next on a
                // circle of radius 0.45. Sizes cycle through three steps: v = 3 gives 0.18, 0.26,
                // 0.34 and 0.18 again.
                float a = (v * 3 + i) * 1.9f;
                float s = 0.18f + 0.08f * ((v + i) % 3);
                merge.Add(MeshMerge.Cube, new Vector3(MathF.Cos(a) * 0.45f, s * 0.4f, MathF.Sin(a) * 0.45f), new Vector3(s, s * 0.8f, s * 1.2f), stone, Euler(a * 20f, a * 40f, a * 10f));
            }
            return merge.Build();
        });

    private static void Pillar(Scene scene, Vector3 at, DungeonTheme t) =>
        PropMeshes.Place(scene, "PropPillar", PropMeshes.Pillar, at, Vector3.One, t.Wall * 1.15f);

    private static void Bones(Scene scene, Vector3 at, int v) =>
        Heap(scene, "PropBones", at, "bones", v, new Rgba(0.86f, 0.84f, 0.76f), static (v, bone) =>
        {
            // Whole degrees from 0 to 179 for the variations Dress passes: v = 3 gives 111, v = 5
            // gives 185 % 180 = 5. The 90 about x below lays the long bones flat.
            float turn = v * 37 % 180;
            return new MeshMerge()
                .Add(MeshMerge.Cylinder8, new Vector3(0, 0.05f, 0), new Vector3(0.07f, 0.6f, 0.07f), bone, Euler(90f, turn, 0))
                .Add(MeshMerge.Cylinder8, new Vector3(0.1f, 0.05f, 0.1f), new Vector3(0.07f, 0.5f, 0.07f), bone, Euler(90f, turn + 70f, 0))
                .Add(MeshMerge.Cube, new Vector3(-0.35f, 0.12f, 0.2f), new Vector3(0.24f, 0.22f, 0.26f), bone, Euler(0, turn, 12f))
                .Build();
        });

    private static void Cobweb(Scene scene, Vector3 at, float yaw)
    {
        var web = Prop(scene, "PropCobweb", PrimitiveShape.Cube, at, new Vector3(1.4f, 1.0f, 0.02f), new Rgba(0.85f, 0.85f, 0.9f, 0.35f), new Vector3(0, yaw, 0));
        // The web is a thin, see-through slab; with shadows left on it could darken the corner
        // like a solid board.
        web.CastsShadow = false;
    }

    private static void Vent(Scene scene, Vector3 at, DungeonTheme t)
    {
        Prop(scene, "PropVent", PrimitiveShape.Cone, at + new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 1.1f), t.Wall * 0.5f);
        // The glowing disc sits at 0.52, just under the cone's top at 0.6. The emitter is added to
        // the disc's object, not the cone's, so the embers belong to the mouth.
        var mouth = Prop(scene, "PropVentGlow", PrimitiveShape.Cylinder, at + new Vector3(0, 0.52f, 0), new Vector3(0.4f, 0.04f, 0.4f), t.Accent);
        mouth.Emission = t.Accent;
        mouth.Unlit = true;
        var embers = mouth.GameObject.AddComponent<ParticleEmitter>();
        embers.Color = t.Accent;
        embers.Rate = 10f; embers.Speed = 1.4f; embers.Size = 0.07f; embers.Lifetime = 1.1f; embers.Spread = 0.3f;
    }
}
