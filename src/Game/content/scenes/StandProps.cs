/*
 * Dresses the Inn's stands and notice board with small props made from primitives and shared
 * meshes. Build picks a spot beside the counter and, by the stand's name, places that trade's
 * pieces at fixed offsets from it. P creates a coloured piece in world space and returns its
 * renderer, which Glow can then light up. NoticeBoard instead hangs its pieces on an existing
 * board as children, so they follow the board.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// What each Inn stand shows of its trade, beside its counter: the blacksmith's anvil and hammer,
/// the forge's glowing hearth, the brewery's bubbling cauldron, the pet shop's pen, the vendor's
/// weapon rack and potions, the stash's iron-bound strongbox. Looks only: no colliders.
/// </summary>
public static class StandProps
{
    private static readonly Rgba Iron = new(0.28f, 0.29f, 0.31f);
    private static readonly Rgba Wood = new(0.4f, 0.26f, 0.14f);
    private static readonly Rgba Steel = new(0.75f, 0.77f, 0.8f);

    /// <summary>
    /// The stand's name must match a case exactly, and any other name adds nothing. For a stand at
    /// x = -6 the props centre on x = -7.9, and for one at x = 6 on 7.9. An x of exactly 0 counts
    /// as the right-hand side. Heights are measured from pos, which is taken to be at floor level.
    /// </summary>
    public static void Build(Scene scene, string stand, Vector3 pos)
    {
        // The side of the counter away from the square's middle.
        var side = pos + new Vector3(pos.X < 0 ? -1.9f : 1.9f, 0, 0.2f);
        switch (stand)
        {
            case "Blacksmith":
                P(scene, "Anvil", PrimitiveShape.Cube, side + new Vector3(0, 0.25f, 0), new Vector3(0.35f, 0.5f, 0.35f), Iron * 0.8f);
                PropMeshes.Place(scene, "AnvilTop", PropMeshes.AnvilTop, side + new Vector3(0, 0.6f, 0), Vector3.One, Iron);
                // Turning by -90 degrees about z lays the cone along x with its tip towards +x.
                // The third offset and angle don't mirror, so the horn points that way on either
                // side of the square.
                P(scene, "AnvilHorn", PrimitiveShape.Cone, side + new Vector3(0.6f, 0.62f, 0), new Vector3(0.2f, 0.35f, 0.2f), Iron, new Vector3(0, 0, -90f));
                // Handle and head share the 30 degree yaw, which keeps them looking like one
                // hammer. Change both together.
                P(scene, "HammerHandle", PrimitiveShape.Cylinder, side + new Vector3(-0.1f, 0.75f, 0.05f), new Vector3(0.05f, 0.55f, 0.05f), Wood, new Vector3(0, 30f, 90f));
                P(scene, "HammerHead", PrimitiveShape.Cube, side + new Vector3(0.15f, 0.77f, 0.2f), new Vector3(0.14f, 0.14f, 0.26f), Steel, new Vector3(0, 30f, 0));
                break;
            case "Crafting":
                P(scene, "Hearth", PrimitiveShape.Cube, side + new Vector3(0, 0.5f, 0), new Vector3(1.1f, 1.0f, 1.0f), new Rgba(0.4f, 0.36f, 0.34f));
                // The hearth's top is at 1.0 and the coals span 0.99 to 1.05. Sinking them
                // slightly avoids a gap and two faces in the same plane.
                Glow(P(scene, "ForgeCoals", PrimitiveShape.Cube, side + new Vector3(0, 1.02f, 0), new Vector3(0.8f, 0.06f, 0.7f), new Rgba(1f, 0.45f, 0.1f)));
                P(scene, "Chimney", PrimitiveShape.Cylinder, side + new Vector3(0, 2.0f, -0.3f), new Vector3(0.4f, 1.8f, 0.4f), new Rgba(0.35f, 0.32f, 0.3f));
                var fire = scene.CreateObject("ForgeFire", side + new Vector3(0, 1.1f, 0));
                var fx = fire.AddComponent<ParticleEmitter>();
                fx.Color = new Rgba(1f, 0.55f, 0.15f); fx.Rate = 24f; fx.Speed = 1.1f; fx.Size = 0.09f; fx.Lifetime = 0.8f; fx.Spread = 0.4f;
                break;
            case "Brewery":
                // Angles in radians, about a third of a turn apart, so the three legs stand evenly
                // on a circle of radius 0.35. They reach 0.3 high, a little above the cauldron's
                // lowest point at 0.25.
                foreach (var a in new[] { 0f, 2.1f, 4.2f })
                    P(scene, "CauldronLeg", PrimitiveShape.Cylinder, side + new Vector3(MathF.Cos(a) * 0.35f, 0.15f, MathF.Sin(a) * 0.35f), new Vector3(0.06f, 0.3f, 0.06f), Iron);
                PropMeshes.Place(scene, "Cauldron", PropMeshes.Cauldron, side + new Vector3(0, 0.25f, 0), Vector3.One, new Rgba(0.16f, 0.16f, 0.17f));
                // The disc's radius of 0.41 fits inside the cauldron's neck, 0.44 at its
                // narrowest. Its top at 0.88 lies 0.05 below the rim at 0.93, so moving or scaling
                // the cauldron means moving this too.
                Glow(P(scene, "Brew", PrimitiveShape.Cylinder, side + new Vector3(0, 0.86f, 0), new Vector3(0.82f, 0.04f, 0.82f), new Rgba(0.35f, 0.9f, 0.3f)));
                var steam = scene.CreateObject("BrewBubbles", side + new Vector3(0, 0.95f, 0));
                var bx = steam.AddComponent<ParticleEmitter>();
                bx.Color = new Rgba(0.6f, 1f, 0.5f, 0.8f); bx.Rate = 10f; bx.Speed = 0.5f; bx.Size = 0.08f; bx.Lifetime = 1.2f; bx.Spread = 0.25f;
                break;
            case "PetShop":
                for (int i = 0; i < 4; i++)
                {
                    // The lowest bit of i picks left or right and its half picks back or front: 0
                    // is (-0.7, -0.7), 1 is (0.7, -0.7), 2 is (-0.7, 0.7) and 3 is (0.7, 0.7).
                    var corner = side + new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0, i < 2 ? -0.7f : 0.7f);
                    P(scene, "PenPost", PrimitiveShape.Cylinder, corner + new Vector3(0, 0.45f, 0), new Vector3(0.09f, 0.9f, 0.09f), Wood);
                }
                // One entry for each side of the pen, drawn at two heights, which makes eight
                // rails. Their length of 1.4 equals the distance between posts, so the ends meet
                // inside the posts.
                foreach (var (at, size) in new[] { (new Vector3(0, 0, -0.7f), new Vector3(1.4f, 0.07f, 0.05f)), (new Vector3(0, 0, 0.7f), new Vector3(1.4f, 0.07f, 0.05f)),
                                                   (new Vector3(-0.7f, 0, 0), new Vector3(0.05f, 0.07f, 1.4f)), (new Vector3(0.7f, 0, 0), new Vector3(0.05f, 0.07f, 1.4f)) })
                    foreach (var y in new[] { 0.35f, 0.7f })
                        P(scene, "PenRail", PrimitiveShape.Cube, side + at + new Vector3(0, y, 0), size, Wood * 1.15f);
                // The underside is 0.005 above the floor, so the two surfaces don't share a plane
                // and flicker.
                P(scene, "PenStraw", PrimitiveShape.Cube, side + new Vector3(0, 0.03f, 0), new Vector3(1.3f, 0.05f, 1.3f), new Rgba(0.8f, 0.7f, 0.35f));
                P(scene, "PenBowl", PrimitiveShape.Cylinder, side + new Vector3(0.3f, 0.08f, 0.3f), new Vector3(0.3f, 0.1f, 0.3f), new Rgba(0.5f, 0.3f, 0.2f));
                break;
            case "Vendor":
                P(scene, "RackFrame", PrimitiveShape.Cube, side + new Vector3(0, 0.9f, 0), new Vector3(0.1f, 1.8f, 1.2f), Wood);
                for (int i = 0; i < 3; i++)
                    P(scene, "RackBlade", PrimitiveShape.Cube, side + new Vector3(0.1f, 1.0f, -0.4f + i * 0.4f), new Vector3(0.03f, 1.1f, 0.09f), Steel);
                // Measured from pos, not side, because the bottles stand at the counter itself.
                foreach (var (x, c) in new[] { (-0.7f, new Rgba(0.9f, 0.15f, 0.15f)), (-0.45f, new Rgba(0.2f, 0.4f, 0.95f)), (-0.2f, new Rgba(0.3f, 0.85f, 0.3f)) })
                    Glow(P(scene, "Potion", PrimitiveShape.Cylinder, pos + new Vector3(x, 1.22f, 0.1f), new Vector3(0.14f, 0.24f, 0.14f), c), 0.35f);
                break;
            case "Stash":
                P(scene, "Strongbox", PrimitiveShape.Cube, side + new Vector3(0, 0.35f, 0), new Vector3(1.0f, 0.7f, 0.7f), Wood * 0.8f);
                // The bands are 0.74 high and deep against the box's 0.7, so they stand 0.02 proud
                // at front and back and 0.03 on top. At equal sizes they would be lost in the
                // wood.
                foreach (var x in new[] { -0.35f, 0.35f })
                    P(scene, "StrongboxBand", PrimitiveShape.Cube, side + new Vector3(x, 0.36f, 0), new Vector3(0.08f, 0.74f, 0.74f), Iron);
                Glow(P(scene, "StrongboxLock", PrimitiveShape.Cube, side + new Vector3(0, 0.5f, 0.36f), new Vector3(0.14f, 0.16f, 0.04f), new Rgba(0.9f, 0.75f, 0.3f)), 0.3f);
                break;
        }
    }

    /// <summary>The Dungeons notice board's pinned sheets and the map.</summary>
    public static void NoticeBoard(GameObject board)
    {
        var paper = new Rgba(0.92f, 0.88f, 0.74f);
        // Offsets in the board's local space, so they stretch with its scale. The negative z puts
        // the sheets on the side facing -z.
        var at = new[] { new Vector3(-0.3f, 0.3f, -0.6f), new Vector3(0.28f, 0.25f, -0.6f), new Vector3(-0.25f, -0.2f, -0.6f) };
        for (int i = 0; i < at.Length; i++)
        {
            var sheet = SceneKit.Part(board, "Sheet", PrimitiveShape.Cube, at[i], new Vector3(0.32f, 0.18f, 0.1f), paper * (0.9f + 0.05f * i));
            // Tilts the sheets by -6, 0 and 6 degrees, so they don't look printed on.
            sheet.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, (i - 1) * 6f));
            // A child of the board and not of the sheet, so it takes no tilt. It reaches 0.04
            // further out than the paper and stays visible.
            SceneKit.Part(board, "Pin", PrimitiveShape.Cube, at[i] + new Vector3(0, 0.07f, -0.05f), new Vector3(0.04f, 0.02f, 0.08f), new Rgba(0.8f, 0.15f, 0.1f));
        }
        SceneKit.Part(board, "BoardRoof", PrimitiveShape.Cube, new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.06f, 2.2f), new Rgba(0.3f, 0.18f, 0.1f));
    }

    /// <summary>
    /// The turn is in degrees, in world space and about the piece's own centre. Without an angle
    /// the piece keeps the rotation it was created with.
    /// </summary>
    private static MeshRenderer P(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        var go = SceneKit.Thing(scene, name, shape, at, size, color);
        if (euler.HasValue) go.Transform.Rotation = MathUtil.FromEulerDegrees(euler.Value);
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Reads the renderer's colour, so that must be set first. A full share also turns lighting
    /// off, giving a flat bright surface for coals and brew; a smaller one, as for the potions at
    /// 0.35, adds light but keeps the shading.
    /// </summary>
    private static MeshRenderer Glow(MeshRenderer r, float share = 1f)
    {
        r.Emission = r.Color * share;
        if (share >= 1f) r.Unlit = true;
        return r;
    }
}
