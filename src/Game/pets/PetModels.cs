/*
 * Assembles each pet from coloured primitive shapes hung under a model object, and sets how high
 * its follower floats that object. BuildParts picks one builder by id; the builders create their
 * meshes through Part, while Glow and Sparkle add emission and motes. Configure touches the
 * follower's fields alone, so it can run before any part exists, and PetModelOnShow later calls
 * BuildParts by itself. Building adds children without looking for earlier ones, so a model object
 * should be built once, which PetModelOnShow ensures with IsBuilt.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.pets;

/// <summary>
/// The six pets as small low-poly creatures of primitives, each readable at a glance from the
/// high camera: a haloed angel, a horned imp, a winged gryphon, a stone golem, a hooded reaper with
/// its scythe and a scorpion with a raised sting. Fliers get a hover height for their follower.
/// Facing is +Z; the feet are at the object's origin. A run's pets are built when first summoned
/// (<see cref="PetModelOnShow"/>).
/// </summary>
public static class PetModels
{
    /// <summary>The pet's parts under <paramref name="model"/> and its follower's flight.</summary>
    public static void Build(GameObject model, int id, PetFollower follow)
    {
        Configure(follow, id);
        BuildParts(model, id);
    }

    /// <summary>A flier's hover height and bob (before the pet first moves).</summary>
    public static void Configure(PetFollower follow, int id)
    {
        // Ids 4 and 6 have no case, so their follower keeps both fields as they were. At the
        // defaults of 0, PetFollower.Bob returns early and leaves the walker's model where it was
        // put.
        switch (id)
        {
            case 1: Fly(follow, 0.7f); break;
            case 2: Fly(follow, 0.5f); break;
            case 3: Fly(follow, 0.55f); break;
            case 5: Fly(follow, 0.35f); break;
        }
    }

    /// <summary>The pet's parts under <paramref name="model"/>.</summary>
    public static void BuildParts(GameObject model, int id)
    {
        // An id outside 1 to 5 falls to the scorpion, whereas PetCatalogue.Of answers an unknown
        // id with the angel; pass a valid id if figure and text are to agree.
        switch (id)
        {
            case 1: AetherAngel(model); break;
            case 2: AbyssalDevil(model); break;
            case 3: Gryphon(model); break;
            case 4: RockGolem(model); break;
            case 5: SoulReaper(model); break;
            default: Skorpyron(model); break;
        }
    }

    /// <summary>
    /// PetFollower.Bob writes the height plus or minus the amplitude into the model's local Y, so
    /// the angel at 0.7 swings between 0.62 and 0.78. The parts hang under the model and move with
    /// it, while the pet's own position stays at ground level.
    /// </summary>
    private static void Fly(PetFollower follow, float height)
    {
        follow.hoverHeight = height;
        follow.bobAmplitude = 0.08f;
    }

    private static void AetherAngel(GameObject m)
    {
        var robe = new Rgba(0.95f, 0.95f, 1f);
        var gold = new Rgba(1f, 0.85f, 0.35f);
        Part(m, "Robe", PrimitiveShape.Cone, new Vector3(0, 0.3f, 0), new Vector3(0.36f, 0.55f, 0.36f), robe);
        Part(m, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.68f, 0), new Vector3(0.22f, 0.22f, 0.22f), new Rgba(1f, 0.88f, 0.78f));
        Glow(Part(m, "Halo", PrimitiveShape.Cylinder, new Vector3(0, 0.86f, 0), new Vector3(0.26f, 0.02f, 0.26f), gold), gold);
        // s takes -1 and then 1, and the x offset, yaw and roll change sign with it, which makes
        // the wings mirror images. The left one sits at x -0.22 with yaw 30 and roll 25, the right
        // one at 0.22 with -30 and -25. The other builders mirror their pairs the same way.
        for (int s = -1; s <= 1; s += 2)
            Glow(Part(m, s < 0 ? "WingLeft" : "WingRight", PrimitiveShape.Sphere, new Vector3(s * 0.22f, 0.5f, -0.12f),
                new Vector3(0.4f, 0.26f, 0.03f), robe, new Vector3(0, s * -30, s * -25)), gold * 0.25f);
        Sparkle(m, gold, new Vector3(0, 0.4f, 0));
    }

    private static void AbyssalDevil(GameObject m)
    {
        var skin = new Rgba(0.62f, 0.1f, 0.12f);
        var dark = new Rgba(0.12f, 0.05f, 0.06f);
        Part(m, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.32f, 0), new Vector3(0.34f, 0.38f, 0.3f), skin);
        var head = Part(m, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.62f, 0.03f), new Vector3(0.26f, 0.24f, 0.24f), skin);
        for (int s = -1; s <= 1; s += 2)
        {
            // Horns and eyes are children of the head, so their offsets and sizes are fractions of
            // the head's scale. An offset of 0.3, 0.5 becomes about 0.08 sideways and 0.12 up, and
            // resizing the head carries them along.
            Part(head, s < 0 ? "HornLeft" : "HornRight", PrimitiveShape.Cone, new Vector3(s * 0.3f, 0.5f, 0), new Vector3(0.25f, 0.6f, 0.25f), dark, new Vector3(0, 0, s * -25));
            Glow(Part(head, s < 0 ? "EyeLeft" : "EyeRight", PrimitiveShape.Sphere, new Vector3(s * 0.2f, 0.05f, 0.45f), new Vector3(0.14f, 0.1f, 0.08f), new Rgba(1f, 0.8f, 0.1f)), new Rgba(1f, 0.7f, 0.1f));
            Part(m, s < 0 ? "WingLeft" : "WingRight", PrimitiveShape.Cube, new Vector3(s * 0.25f, 0.42f, -0.12f), new Vector3(0.32f, 0.2f, 0.02f), dark, new Vector3(0, s * -25, s * -20));
        }
        Part(m, "Tail", PrimitiveShape.Capsule, new Vector3(0, 0.18f, -0.22f), new Vector3(0.04f, 0.14f, 0.04f), skin, new Vector3(-60, 0, 0));
        Part(m, "TailTip", PrimitiveShape.Cone, new Vector3(0, 0.08f, -0.36f), new Vector3(0.08f, 0.1f, 0.08f), dark, new Vector3(-110, 0, 0));
    }

    private static void Gryphon(GameObject m)
    {
        var fur = new Rgba(0.72f, 0.55f, 0.3f);
        var feathers = new Rgba(0.95f, 0.93f, 0.88f);
        // The 90 degree pitch lays the upright capsule along Z, the facing axis, to make a
        // four-legged body.
        Part(m, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.35f, 0), new Vector3(0.26f, 0.24f, 0.26f), fur, new Vector3(90, 0, 0));
        var head = Part(m, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.56f, 0.3f), new Vector3(0.22f, 0.22f, 0.24f), feathers);
        // Placed in head units: 0.6 of the head's 0.24 depth puts its centre at about z 0.44, just
        // beyond the front of the head at 0.42.
        Part(head, "Beak", PrimitiveShape.Cone, new Vector3(0, -0.1f, 0.6f), new Vector3(0.3f, 0.6f, 0.3f), new Rgba(1f, 0.75f, 0.15f), new Vector3(90, 0, 0));
        for (int s = -1; s <= 1; s += 2)
        {
            Part(m, s < 0 ? "WingLeft" : "WingRight", PrimitiveShape.Sphere, new Vector3(s * 0.32f, 0.5f, -0.02f), new Vector3(0.5f, 0.08f, 0.3f), fur * 0.8f, new Vector3(0, 0, s * 20));
            Part(m, s < 0 ? "LegFrontLeft" : "LegFrontRight", PrimitiveShape.Cylinder, new Vector3(s * 0.1f, 0.12f, 0.14f), new Vector3(0.06f, 0.24f, 0.06f), new Rgba(1f, 0.75f, 0.15f));
            Part(m, s < 0 ? "LegBackLeft" : "LegBackRight", PrimitiveShape.Cylinder, new Vector3(s * 0.1f, 0.12f, -0.16f), new Vector3(0.07f, 0.24f, 0.07f), fur);
        }
        Part(m, "Tail", PrimitiveShape.Cylinder, new Vector3(0, 0.38f, -0.36f), new Vector3(0.04f, 0.3f, 0.04f), fur, new Vector3(-50, 0, 0));
    }

    private static void RockGolem(GameObject m)
    {
        var stone = new Rgba(0.5f, 0.48f, 0.45f);
        var moss = new Rgba(0.3f, 0.5f, 0.22f);
        Part(m, "Body", PrimitiveShape.Cube, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.45f, 0.36f), stone, new Vector3(0, 0, 4));
        var head = Part(m, "Head", PrimitiveShape.Cube, new Vector3(0, 0.8f, 0.04f), new Vector3(0.26f, 0.22f, 0.24f), stone * 0.9f, new Vector3(0, 8, 0));
        for (int s = -1; s <= 1; s += 2)
        {
            Glow(Part(head, s < 0 ? "EyeLeft" : "EyeRight", PrimitiveShape.Cube, new Vector3(s * 0.22f, 0.05f, 0.5f), new Vector3(0.18f, 0.12f, 0.05f), new Rgba(0.5f, 1f, 0.6f)), new Rgba(0.4f, 1f, 0.5f));
            Part(m, s < 0 ? "ArmLeft" : "ArmRight", PrimitiveShape.Cube, new Vector3(s * 0.36f, 0.38f, 0.02f), new Vector3(0.2f, 0.5f, 0.2f), stone * 0.8f, new Vector3(0, 0, s * 8));
            // The centre height of 0.11 is half the leg's 0.22, which puts the sole at y 0, the
            // level of the feet. Change both numbers together or the golem sinks or floats.
            Part(m, s < 0 ? "LegLeft" : "LegRight", PrimitiveShape.Cube, new Vector3(s * 0.13f, 0.11f, 0), new Vector3(0.17f, 0.22f, 0.2f), stone * 0.75f);
        }
        // The body's top lies near 0.45 + 0.225 = 0.675, so a flat blob centred at 0.69 straddles
        // it and shows as a cap.
        Part(m, "Moss", PrimitiveShape.Sphere, new Vector3(0.08f, 0.69f, -0.02f), new Vector3(0.3f, 0.07f, 0.26f), moss);
    }

    private static void SoulReaper(GameObject m)
    {
        var cloak = new Rgba(0.12f, 0.11f, 0.16f);
        var soul = new Rgba(0.3f, 0.95f, 1f);
        Part(m, "Cloak", PrimitiveShape.Cone, new Vector3(0, 0.35f, 0), new Vector3(0.42f, 0.7f, 0.42f), cloak);
        var hood = Part(m, "Hood", PrimitiveShape.Sphere, new Vector3(0, 0.74f, 0), new Vector3(0.28f, 0.3f, 0.28f), cloak * 1.3f);
        for (int s = -1; s <= 1; s += 2)
            Glow(Part(hood, s < 0 ? "EyeLeft" : "EyeRight", PrimitiveShape.Sphere, new Vector3(s * 0.17f, 0f, 0.42f), new Vector3(0.12f, 0.08f, 0.06f), soul), soul);
        // A bare holder without a scale of its own, so shaft and blade are measured in model
        // units, and moving or turning it takes the whole weapon along. The blade's 0.42 puts it
        // near the top of the 0.9 shaft.
        var scythe = m.CreateChild("Scythe", new Vector3(0.28f, 0.45f, 0.08f));
        Part(scythe, "Shaft", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.03f, 0.9f, 0.03f), new Rgba(0.3f, 0.22f, 0.15f));
        Glow(Part(scythe, "Blade", PrimitiveShape.Cube, new Vector3(-0.12f, 0.42f, 0.02f), new Vector3(0.32f, 0.05f, 0.02f), new Rgba(0.8f, 0.85f, 0.9f), new Vector3(0, 0, -15)), soul * 0.3f);
        Sparkle(m, soul, new Vector3(0, 0.1f, 0));
    }

    private static void Skorpyron(GameObject m)
    {
        var shell = new Rgba(0.6f, 0.35f, 0.12f);
        var dark = new Rgba(0.3f, 0.16f, 0.06f);
        Part(m, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.18f, 0.5f), shell);
        Part(m, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0.28f), new Vector3(0.26f, 0.14f, 0.2f), dark);
        // The tail arches up and over the back in three segments to the sting.
        Part(m, "Tail1", PrimitiveShape.Sphere, new Vector3(0, 0.3f, -0.3f), new Vector3(0.15f, 0.15f, 0.15f), shell);
        Part(m, "Tail2", PrimitiveShape.Sphere, new Vector3(0, 0.48f, -0.34f), new Vector3(0.13f, 0.13f, 0.13f), shell);
        Part(m, "Tail3", PrimitiveShape.Sphere, new Vector3(0, 0.63f, -0.24f), new Vector3(0.11f, 0.11f, 0.11f), shell);
        // Stands forward of the last tail segment, at z -0.1 against -0.24, so the arch ends above
        // the back.
        Glow(Part(m, "Sting", PrimitiveShape.Cone, new Vector3(0, 0.64f, -0.1f), new Vector3(0.07f, 0.16f, 0.07f), new Rgba(0.5f, 0.9f, 0.2f), new Vector3(120, 0, 0)), new Rgba(0.3f, 0.7f, 0.1f));
        for (int s = -1; s <= 1; s += 2)
        {
            Part(m, s < 0 ? "ArmLeft" : "ArmRight", PrimitiveShape.Cylinder, new Vector3(s * 0.2f, 0.18f, 0.38f), new Vector3(0.05f, 0.22f, 0.05f), dark, new Vector3(70, s * -30, 0));
            Part(m, s < 0 ? "PincerLeft" : "PincerRight", PrimitiveShape.Sphere, new Vector3(s * 0.26f, 0.18f, 0.5f), new Vector3(0.12f, 0.07f, 0.16f), shell);
            // Three legs a side, spaced 0.14 apart from front to back at z 0.12, -0.02 and -0.16.
            // The side letter and k keep the names distinct, from LegL0 to LegR2.
            for (int k = 0; k < 3; k++)
                Part(m, "Leg" + (s < 0 ? "L" : "R") + k, PrimitiveShape.Cylinder, new Vector3(s * 0.26f, 0.1f, 0.12f - k * 0.14f), new Vector3(0.03f, 0.22f, 0.03f), dark, new Vector3(0, 0, s * 60));
        }
    }

    /// <summary>
    /// Creates one mesh child and returns it, so that a caller can hang further parts on it or pass
    /// it to Glow. Without an euler angle the child keeps the rotation it was created with. The
    /// names matter beyond display: the pet's rig binds its joints by name, so renaming a part can
    /// detach it from its animation.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Rgba color, Vector3? euler = null)
    {
        var go = parent.CreateChild(name, local);
        go.Transform.LocalScale = scale;
        if (euler.HasValue) go.Transform.LocalRotation = MathUtil.FromEulerDegrees(euler.Value);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go;
    }

    /// <summary>
    /// Needs an object that already has a MeshRenderer, as those from Part do. It returns the same
    /// object, which lets the call wrap Part in one expression.
    /// </summary>
    private static GameObject Glow(GameObject part, Rgba glow)
    {
        part.GetComponent<MeshRenderer>()!.Emission = glow;
        return part;
    }

    /// <summary>
    /// The emitter hangs under the model, so its source hovers with the flier; the angel and the
    /// reaper use it, each in its own glow colour.
    /// </summary>
    private static void Sparkle(GameObject m, Rgba color, Vector3 at)
    {
        var go = m.CreateChild("Sparkle", at);
        var p = go.AddComponent<ParticleEmitter>();
        p.Color = color;
        p.Rate = 5f;
        p.Speed = 0.25f;
        p.Size = 0.04f;
        p.Lifetime = 1f;
        p.Spread = 1f;
    }
}
