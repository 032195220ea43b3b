/*
 * Turns an EnemyKind into a jointed figure and hooks up the clips that move it. Build opens a
 * FigureParts collector, BuildFigure looks up the proportions and runs one body builder, then the
 * rig and the rank mark follow, and closing the collector places the cubes held back so far.
 * Builders create named pivots at once and hang parts on them through P, which finds the current
 * collector in a per-thread field. Lengths are proportions times the kind's Scale, with y = 0 as
 * the floor and +z as the front.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.figures;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// Every monster kind's own figure under its "Model": a build (upright, four-legged, eight-legged,
/// beetle, floating robe, tree), its proportions and extras (ears, tusks, ribs, wings, tails,
/// horns), eyes that glow, and the rig and clips that move it. The part named "Body" keeps the
/// main colour (the abilities tint it). Few, low-poly parts: cubes and cylinders, one round part;
/// plain cubes that share a parent and a look are one merged part (<see cref="FigureParts"/>).
/// </summary>
public static class MonsterFigures
{
    /// <summary>
    /// Picks the body builder and the clip set in BuildFigure, and the height estimate in Rank.
    /// Spider and Beetle share one builder and differ there only by their leg count, 8 or 6.
    /// </summary>
    private enum Kind { Upright, Robe, Quad, Spider, Beetle, Tree }

    /// <summary>
    /// Lengths are for a Scale of 1 and are multiplied by it in the builders; Hunch is in degrees.
    /// The three flags count only where a builder reads them: Upright reads them all, Quad reads
    /// Wings and Tail but gives horns by name, Spider turns Horns into a crown, and Robe and Tree
    /// read none.
    /// </summary>
    private sealed record Shape(Kind Build, float Width = 0.7f, float Leg = 0.8f, float Trunk = 0.75f, float Arm = 0.7f,
        float Head = 0.42f, float Hunch = 0f, bool Wings = false, bool Tail = false, bool Horns = false);

    /// <summary>
    /// Keyed by the kind's name, so a renamed or new kind drops to the last arm without any error:
    /// a sphere body becomes a default beetle, anything else a default upright figure. The builders
    /// test the same names for their extras, so a rename has to be carried through there too.
    /// </summary>
    private static Shape ShapeOf(EnemyKind k) => k.Name switch
    {
        "CellarRat" => new(Kind.Quad, Width: 0.5f, Leg: 0.3f, Trunk: 1.1f, Head: 0.34f, Tail: true),
        "GoblinSlinger" => new(Kind.Upright, Width: 0.55f, Leg: 0.5f, Trunk: 0.6f, Arm: 0.55f, Head: 0.58f),
        "CellarBrute" => new(Kind.Upright, Width: 1.05f, Leg: 0.65f, Trunk: 0.85f, Arm: 0.85f, Head: 0.36f, Hunch: 18f),
        "BroodmotherBear" => new(Kind.Quad, Width: 0.9f, Leg: 0.55f, Trunk: 1.4f, Head: 0.5f),
        "CellarSpiderQueen" or "CryptWeaver" or "Spiderling" => new(Kind.Spider, Width: 0.8f, Horns: k.Name == "CellarSpiderQueen"),
        "HarpyMatron" => new(Kind.Upright, Width: 0.55f, Leg: 0.75f, Trunk: 0.7f, Arm: 0.4f, Head: 0.38f, Wings: true),
        "OrcSlinger" => new(Kind.Upright, Width: 0.85f, Leg: 0.75f, Trunk: 0.8f, Arm: 0.75f, Head: 0.44f, Hunch: 8f),
        "CellarBeetle" or "FireBeetle" => new(Kind.Beetle, Width: 0.8f, Leg: 0.25f),
        "Skeleton" or "BoneArcher" => new(Kind.Upright, Width: 0.5f, Leg: 0.85f, Trunk: 0.7f, Arm: 0.72f, Head: 0.36f),
        "Ghoul" => new(Kind.Upright, Width: 0.6f, Leg: 0.7f, Trunk: 0.7f, Arm: 0.95f, Head: 0.38f, Hunch: 32f),
        "GraveTreant" => new(Kind.Tree, Width: 0.8f, Leg: 0.45f, Trunk: 1.3f, Arm: 0.9f),
        "TreantSapling" => new(Kind.Tree, Width: 0.6f, Leg: 0.4f, Trunk: 0.9f, Arm: 0.6f),
        "Tentacle" => new(Kind.Robe, Width: 0.5f, Trunk: 1.4f, Arm: 0.4f, Head: 0.3f),
        "Wraith" or "AshWraith" => new(Kind.Robe, Width: 0.7f, Trunk: 1.3f, Arm: 0.75f, Head: 0.4f),
        "Imp" => new(Kind.Upright, Width: 0.5f, Leg: 0.45f, Trunk: 0.5f, Arm: 0.45f, Head: 0.55f, Wings: true, Tail: true, Horns: true),
        "FireCaster" => new(Kind.Robe, Width: 0.6f, Trunk: 1.2f, Arm: 0.7f, Head: 0.4f),
        "MagmaGolem" => new(Kind.Upright, Width: 1.0f, Leg: 0.7f, Trunk: 0.9f, Arm: 0.9f, Head: 0.42f, Hunch: 6f),
        "InfernoDragon" => new(Kind.Quad, Width: 0.8f, Leg: 0.65f, Trunk: 1.5f, Head: 0.5f, Wings: true, Tail: true, Horns: true),
        "PitDemon" => new(Kind.Upright, Width: 1.0f, Leg: 0.85f, Trunk: 0.95f, Arm: 0.9f, Head: 0.5f, Hunch: 10f, Wings: true, Tail: true, Horns: true),
        _ => k.BodyShape == PrimitiveShape.Sphere ? new(Kind.Beetle) : new(Kind.Upright),
    };

    /// <summary>Builds the figure of <paramref name="k"/> under <paramref name="model"/> and rigs <paramref name="go"/>.</summary>
    public static void Build(GameObject go, GameObject model, EnemyKind k)
    {
        // A figure built while another is (nothing does today) gathers its cubes apart.
        var outer = _parts;
        // The spare collector is kept per thread and made on first use, because an initialiser on
        // a thread-static field would run for one thread only. A nested build must not take it,
        // since Begin would clear the cubes the outer figure is still holding.
        var parts = outer == null ? _spare ??= new FigureParts() : new FigureParts();
        _parts = parts;
        parts.Begin(k);
        try { BuildFigure(go, model, k); }
        finally
        {
            // Placing the cubes comes last because the renderers P hands out may be recoloured or
            // made to glow until then. It also runs when a builder throws, and the inner finally
            // restores the outer collector even if placing fails, so later parts never go to a
            // finished one.
            try { parts.Finish(); }
            finally { _parts = outer; }
        }
    }

    // PERF: the plain cubes of a figure (eyes, fists, feet, legs of a spider...) are gathered while
    // it is built and those sharing a parent and a look become one part with a merged mesh.
    [ThreadStatic] private static FigureParts? _parts, _spare;

    /// <summary>
    /// The same kind must give the same cubes in the same order each time. Merged meshes are cached
    /// by kind and group number, so a random or per-enemy cube here would be drawn with the mesh of
    /// the first figure built. EnemyKind is a record, so kinds that differ in any value, Scale
    /// included, have separate meshes.
    /// </summary>
    private static void BuildFigure(GameObject go, GameObject model, EnemyKind k)
    {
        var shape = ShapeOf(k);
        float s = k.Scale;
        // Each builder runs before Rig, so the pivots the clips move by name already exist; the
        // held-back cubes are still unplaced at that point. Strides and speeds grow with the
        // scale, so a larger monster covers more ground per step.
        switch (shape.Build)
        {
            case Kind.Quad: Quad(model, k, shape, s); Rig(go, BeastClips.QuadIdle, BeastClips.QuadWalk, BeastClips.QuadRun, 1.0f * s, 1.6f * s, shape.Wings, BeastClips.Bite, s, collapse: true); break;
            case Kind.Spider: Spider(model, k, shape, s, 8); Rig(go, BeastClips.SpiderIdle, BeastClips.SpiderWalk, BeastClips.SpiderRun, 0.9f * s, 1.3f * s, false, BeastClips.SpiderStrike, s, collapse: true); break;
            case Kind.Beetle: Spider(model, k, shape, s, 6); Rig(go, BeastClips.SpiderIdle, BeastClips.SpiderWalk, BeastClips.SpiderRun, 0.5f * s, 0.8f * s, false, BeastClips.SpiderStrike, s, collapse: true); break;
            // Robes have no legs and use the same Glide clip for walking and running; only the
            // stride differs. Trees do likewise with Lumber.
            case Kind.Robe: Robe(model, k, shape, s); Rig(go, BeastClips.Drift, BeastClips.Glide, BeastClips.Glide, 2f * s, 3f * s, false, HumanoidClips.Cast, s); break;
            case Kind.Tree: Tree(model, k, shape, s); Rig(go, BeastClips.Sway, BeastClips.Lumber, BeastClips.Lumber, 1.0f * s, 1.3f * s, false, HumanoidClips.TwoHand, s); break;
            default:
                Upright(model, k, shape, s);
                // Ranged wins over width. A melee Skeleton (0.5 wide) strikes one-handed, while a
                // melee CellarBrute (1.05) passes the 0.85 limit and swings with both hands.
                var attack = k.Ranged ? HumanoidClips.Staff : shape.Width >= 0.85f ? HumanoidClips.TwoHand : HumanoidClips.OneHand;
                // The humanoid stride is fitted to this figure's leg so the feet keep pace with
                // the ground: a Leg of 0.76 leaves it unchanged at scale 1, and a GoblinSlinger's
                // 0.5 shortens it to about 0.66 of that.
                Rig(go, HumanoidClips.Idle, HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.WalkStride * s * shape.Leg / 0.76f,
                    HumanoidClips.RunStride * s * shape.Leg / 0.76f, shape.Wings, attack, s);
                break;
        }
        Rank(model, k, s, shape);
    }

    /// <summary>
    /// One death clip shared by the four-legged, spider and beetle figures, made once instead of
    /// for each enemy.
    /// </summary>
    private static readonly PoseClip Collapse = BeastClips.Collapse(0.3f);

    /// <summary>
    /// Gives the figure its movement clips, then its attack. With collapse false the death clip
    /// stays whatever FigureRigs.Rig left in place.
    /// </summary>
    private static void Rig(GameObject go, PoseClip idle, PoseClip walk, PoseClip run, float walkStride, float runStride, bool wings, PoseClip attack, float s, bool collapse = false)
    {
        // Has to come before the rig call, which receives the clips: each is replaced by a version
        // that includes the wings, with a larger value from idle to run.
        if (wings) { idle = BeastClips.WithWings(idle, 20f); walk = BeastClips.WithWings(walk, 30f); run = BeastClips.WithWings(run, 40f); }
        FigureRigs.Rig(go, idle, walk, run, walkStride, runStride, walkSpeed: 1.6f * s, runSpeed: 3.6f * s);
        // Relies on FigureRigs.Rig having put a FigureMotion on the object, so it cannot move
        // above that call.
        var motion = go.GetComponent<FigureMotion>()!;
        motion.Attack = attack;
        if (collapse) motion.Death = Collapse;
    }

    private static MeshRenderer P(GameObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        // Only cubes whose name is neither reserved nor a joint are held back. Everything else, or
        // every part when merging is disabled on this thread, becomes an object straight away.
        if (shape == PrimitiveShape.Cube && _parts is { Building: true } parts && FigureParts.MayMerge(name))
            return parts.Defer(parent, name, at, size, color, euler.HasValue ? MathUtil.FromEulerDegrees(euler.Value) : Quaternion.Identity);
        var go = SceneKit.Part(parent, name, shape, at, size, color);
        if (euler.HasValue) go.Transform.LocalRotation = MathUtil.FromEulerDegrees(euler.Value);
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Unlit keeps the colour the same in any light. Emission, Unlit and CastsShadow are all part
    /// of the look that cubes are grouped by, so glowing cubes merge with each other and not with
    /// lit ones on the same parent.
    /// </summary>
    private static void Glow(MeshRenderer r, Rgba c) { r.Emission = c; r.Unlit = true; r.CastsShadow = false; }

    /// <summary>
    /// Sizes and offsets are in the parent's own units, so on a scaled head they are fractions of
    /// it. Each further pair sits higher and closer together: with a spread of 0.22 the first pair
    /// is at x = ±0.22, y = 0.1, the second at ±0.154, y = 0.24.
    /// </summary>
    private static void Eyes(GameObject head, EnemyKind k, float spread, float size, float forward, int pairs = 1)
    {
        for (int p = 0; p < pairs; p++)
            foreach (var x in new[] { -spread, spread })
                Glow(P(head, "Eye", PrimitiveShape.Cube, new Vector3(x * (1f - 0.3f * p), 0.1f + 0.14f * p, forward), new Vector3(size, size * 0.7f, 0.06f), k.Eyes), k.Eyes);
    }

    /// <summary>
    /// Builds from the floor up: legs hang from hips on the model, while trunk, head, arms, wings
    /// and tail all hang from one torso pivot at hip height.
    /// </summary>
    private static void Upright(GameObject model, EnemyKind k, Shape f, float s)
    {
        float w = f.Width * s, leg = f.Leg * s, trunk = f.Trunk * s, arm = f.Arm * s, head = f.Head * s;
        var limb = k.Body * 0.85f;
        bool bones = k.Name is "Skeleton" or "BoneArcher";
        bool golem = k.Name == "MagmaGolem";
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = model.CreateChild(side < 0 ? "HipLeft" : "HipRight", new Vector3(side * w * 0.25f, leg, 0));
            // Limbs thicken with the body; 0.7 is the default Width, where the factor is 1. At
            // scale 1 a Skeleton's leg is 0.09 × 0.5 / 0.7, about 0.064, and a CellarBrute's 0.2 ×
            // 1.05 / 0.7 = 0.3.
            float thick = (bones ? 0.09f : golem ? 0.3f : 0.2f) * s * (f.Width / 0.7f);
            P(hip, "Leg", golem ? PrimitiveShape.Cube : PrimitiveShape.Cylinder, new Vector3(0, -leg * 0.5f, 0), new Vector3(thick, leg, thick), limb);
            // The foot is 0.08 high and centred 0.04 above the leg's end, both times the scale, so
            // its sole rests exactly on the floor.
            P(hip, "Foot", PrimitiveShape.Cube, new Vector3(0, -leg + 0.04f * s, 0.06f * s), new Vector3(thick * 1.2f, 0.08f * s, thick * 1.8f), k.Accent * 0.7f);
        }
        var torso = model.CreateChild("Torso", new Vector3(0, leg, 0));
        // Leans everything above the hips at once, 32 degrees for a Ghoul. The legs are not under
        // the torso and stay upright.
        torso.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(f.Hunch, 0, 0));
        var bodyShape = golem || k.Name == "CellarBrute" ? PrimitiveShape.Cube : bones ? PrimitiveShape.Cube : PrimitiveShape.Cylinder;
        // Skeletal kinds get a spine of about a third of the width, which leaves the wider ribs
        // below standing out from it.
        var body = P(torso, "Body", bodyShape, new Vector3(0, trunk * 0.5f, 0), new Vector3(bones ? w * 0.35f : w, trunk, w * 0.6f), k.Body);
        // Ribs sit at 0.45, 0.61 and 0.77 of the trunk's height. They share the torso and a look,
        // so they can end up as one mesh.
        if (bones)
            for (int i = 0; i < 3; i++)
                P(torso, "Rib", PrimitiveShape.Cube, new Vector3(0, trunk * (0.45f + 0.16f * i), 0.02f * s), new Vector3(w * 0.9f, 0.05f * s, w * 0.5f), k.Body);
        // The body's front face is at 0.3 of the width; centring the thin slab at 0.31 lets it
        // show through instead of being buried.
        if (golem) Glow(P(torso, "Core", PrimitiveShape.Cube, new Vector3(0, trunk * 0.55f, w * 0.31f), new Vector3(w * 0.4f, trunk * 0.5f, 0.04f * s), k.Accent), k.Accent);
        if (k.Name == "OrcSlinger" || k.Name == "CellarBrute")
            foreach (var side in new[] { -1f, 1f })
                P(torso, "Pauldron", PrimitiveShape.Cube, new Vector3(side * w * 0.55f, trunk * 0.95f, 0), new Vector3(w * 0.35f, 0.14f * s, w * 0.5f), k.Accent);
        var neck = torso.CreateChild("Neck", new Vector3(0, trunk, 0));
        var headShape = bones || golem ? PrimitiveShape.Cube : PrimitiveShape.Sphere;
        // Made directly and not through P because the face parts need a real object as their
        // parent, and a held-back cube has none. Its size becomes its scale, so children of the
        // head are measured in fractions of it and need no factor s.
        var h = SceneKit.Part(neck, "Head", headShape, new Vector3(0, head * 0.5f, 0.03f * s), new Vector3(head, head * 0.95f, head), k.Body * 1.1f);
        Eyes(h, k, 0.2f, 0.2f, 0.52f);
        switch (k.Name)
        {
            case "GoblinSlinger":
                // Multiplying by side mirrors both offset and tilt, so the two cones lean
                // outwards, away from each other.
                foreach (var side in new[] { -1f, 1f })
                    P(h, "Ear", PrimitiveShape.Cone, new Vector3(side * 0.6f, 0.1f, -0.05f), new Vector3(0.22f, 0.7f, 0.15f), k.Body, new Vector3(0, 0, -side * 75f));
                P(h, "Nose", PrimitiveShape.Cone, new Vector3(0, -0.05f, 0.55f), new Vector3(0.16f, 0.35f, 0.16f), k.Body, new Vector3(90f, 0, 0));
                break;
            case "OrcSlinger":
                foreach (var side in new[] { -1f, 1f })
                    P(h, "Tusk", PrimitiveShape.Cone, new Vector3(side * 0.2f, -0.3f, 0.45f), new Vector3(0.1f, 0.3f, 0.1f), new Rgba(0.92f, 0.9f, 0.8f));
                break;
            case "Ghoul":
                P(h, "Jaw", PrimitiveShape.Cube, new Vector3(0, -0.45f, 0.2f), new Vector3(0.7f, 0.25f, 0.6f), k.Accent);
                break;
            case "HarpyMatron":
                P(h, "Beak", PrimitiveShape.Cone, new Vector3(0, -0.05f, 0.6f), new Vector3(0.2f, 0.4f, 0.2f), k.Accent, new Vector3(90f, 0, 0));
                P(h, "Crest", PrimitiveShape.Cube, new Vector3(0, 0.55f, -0.2f), new Vector3(0.08f, 0.5f, 0.6f), k.Accent, new Vector3(-30f, 0, 0));
                break;
            case "BoneArcher":
                P(h, "Hood", PrimitiveShape.Cone, new Vector3(0, 0.45f, -0.05f), new Vector3(1.15f, 0.9f, 1.15f), k.Accent);
                break;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot is at the shoulder, just outside the trunk, and the arm hangs down from
            // it, so turning the pivot swings arm, fist and weapon together.
            var shoulder = torso.CreateChild(side < 0 ? "ShoulderLeft" : "ShoulderRight", new Vector3(side * (w * 0.5f + 0.07f * s), trunk * 0.9f, 0));
            float thick = (bones ? 0.08f : golem ? 0.28f : 0.16f) * s * (f.Width / 0.7f);
            P(shoulder, side < 0 ? "ArmLeft" : "ArmRight", golem ? PrimitiveShape.Cube : PrimitiveShape.Cylinder, new Vector3(0, -arm * 0.5f, 0), new Vector3(thick, arm, thick), limb);
            P(shoulder, "Fist", PrimitiveShape.Cube, new Vector3(0, -arm, 0.02f * s), new Vector3(thick * 1.5f, thick * 1.5f, thick * 1.5f), k.Name == "Ghoul" ? k.Accent : limb * 0.9f);
            // Only the right hand holds a weapon. Ranged is tested first, so the three bare-handed
            // names matter only for melee kinds.
            if (side > 0)
            {
                if (k.Ranged)
                    P(shoulder, "Staff", PrimitiveShape.Cylinder, new Vector3(0, -arm, 0.15f * s), new Vector3(0.07f, 1.2f, 0.07f) * s, k.Accent, new Vector3(70f, 0, 0));
                else if (k.Name != "Ghoul" && k.Name != "MagmaGolem" && k.Name != "HarpyMatron")
                    P(shoulder, "Blade", PrimitiveShape.Cube, new Vector3(0, -arm - 0.05f * s, 0.35f * s), new Vector3(0.08f, 0.1f, 0.75f) * s, k.Accent);
            }
        }
        // Must follow the arm loop, which creates the left shoulder looked up here.
        if (k.Name == "BoneArcher")
            P(torso.FindChild("ShoulderLeft")!, "Bow", PrimitiveShape.Cube, new Vector3(0, -arm, 0.1f * s), new Vector3(0.06f, 1.1f, 0.06f) * s, k.Accent);
        if (f.Wings) Wings(torso, k, w, trunk, s, bat: k.Name != "HarpyMatron");
        if (f.Tail) P(torso, "Tail", PrimitiveShape.Cone, new Vector3(0, 0.05f * s, -w * 0.5f), new Vector3(0.12f, 0.7f, 0.12f) * s, limb, new Vector3(-120f, 0, 0));
        if (f.Horns) Horns(h, k);
        _ = body;
    }

    private static void Wings(GameObject torso, EnemyKind k, float w, float trunk, float s, bool bat)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The membrane is 1.1 wide and centred 0.55 from this pivot, so its inner edge lies
            // near the pivot and a turn of the pivot flaps it like a hinge.
            var root = torso.CreateChild(side < 0 ? "WingLeft" : "WingRight", new Vector3(side * w * 0.3f, trunk * 0.85f, -w * 0.3f));
            var c = bat ? k.Accent * 0.5f : k.Accent;
            // The alpha of 0.92 is below what FigureParts treats as opaque, so each wing stays a
            // part of its own even though it is a cube.
            P(root, "Membrane", PrimitiveShape.Cube, new Vector3(side * 0.55f * s, 0.1f * s, -0.05f * s), new Vector3(1.1f * s, 0.7f * s, 0.03f), c.WithAlpha(0.92f), new Vector3(0, side * 20f, side * -15f));
        }
    }

    private static void Horns(GameObject head, EnemyKind k)
    {
        foreach (var side in new[] { -1f, 1f })
            P(head, "Horn", PrimitiveShape.Cone, new Vector3(side * 0.3f, 0.5f, 0), new Vector3(0.16f, 0.55f, 0.16f), k.Accent * 0.6f, new Vector3(0, 0, -side * 25f));
    }

    private static void Quad(GameObject model, EnemyKind k, Shape f, float s)
    {
        float w = f.Width * s, leg = f.Leg * s, len = f.Trunk * s, head = f.Head * s;
        bool bear = k.Name == "BroodmotherBear", dragon = k.Name == "InfernoDragon";
        // The torso pivot is the middle of the body, not the hips. The legs start here too, so
        // they are leg + 0.35 of the width long to reach the floor: 0.3 + 0.175 = 0.475 for a
        // CellarRat at scale 1.
        var torso = model.CreateChild("Torso", new Vector3(0, leg + w * 0.35f, 0));
        // A cylinder stands along y, so its length goes into the y size and a quarter turn lays it
        // along z. The bear's sphere is not turned and takes its length in z directly.
        P(torso, "Body", bear ? PrimitiveShape.Sphere : PrimitiveShape.Cylinder, Vector3.Zero, bear ? new Vector3(w * 1.1f, w * 0.95f, len) : new Vector3(w * 0.75f, len, w * 0.7f), k.Body, bear ? null : new Vector3(90f, 0, 0));
        if (bear) P(torso, "Hump", PrimitiveShape.Cube, new Vector3(0, w * 0.45f, -len * 0.15f), new Vector3(w * 0.6f, w * 0.3f, len * 0.4f), k.Body * 0.9f);
        if (dragon)
            for (int i = 0; i < 4; i++)
                P(torso, "Spike", PrimitiveShape.Cone, new Vector3(0, w * 0.4f, len * (0.3f - 0.2f * i)), new Vector3(0.15f, 0.35f, 0.15f) * s, k.Accent);
        // x and z are signs that place one leg at each corner; the names are those of the pivots,
        // which have to stay distinct.
        foreach (var (name, x, z) in new[] { ("LegFrontLeft", -1f, 1f), ("LegFrontRight", 1f, 1f), ("LegBackLeft", -1f, -1f), ("LegBackRight", 1f, -1f) })
        {
            var hip = torso.CreateChild(name, new Vector3(x * w * 0.32f, 0, z * len * 0.36f));
            float thick = (bear ? 0.3f : 0.16f) * s * (f.Width / 0.6f);
            P(hip, "Leg", PrimitiveShape.Cylinder, new Vector3(0, -(leg + w * 0.35f) * 0.5f, 0), new Vector3(thick, leg + w * 0.35f, thick), k.Body * 0.85f);
            P(hip, "Paw", PrimitiveShape.Cube, new Vector3(0, -(leg + w * 0.35f) + 0.04f * s, 0.05f * s), new Vector3(thick * 1.3f, 0.08f * s, thick * 1.6f), k.Accent * 0.8f);
        }
        var neck = torso.CreateChild("Neck", new Vector3(0, dragon ? w * 0.3f : 0.05f * s, len * 0.5f));
        if (dragon) P(neck, "Throat", PrimitiveShape.Cylinder, new Vector3(0, 0.25f * s, 0.3f * s), new Vector3(0.28f, 0.7f, 0.28f) * s, k.Body, new Vector3(50f, 0, 0));
        var hAt = dragon ? new Vector3(0, 0.5f * s, 0.62f * s) : new Vector3(0, 0.05f * s, head * 0.4f);
        // Needs a real object for the same reason as the upright head: eyes, ears, snout and jaws
        // are parented to it.
        var h = SceneKit.Part(neck, "Head", PrimitiveShape.Cube, hAt, new Vector3(head * 0.9f, head * 0.8f, head * (k.Name == "CellarRat" ? 1.3f : 1.1f)), k.Body * 1.1f);
        Eyes(h, k, 0.28f, 0.2f, 0.52f);
        if (k.Name == "CellarRat")
        {
            P(h, "Snout", PrimitiveShape.Cone, new Vector3(0, -0.1f, 0.7f), new Vector3(0.5f, 0.6f, 0.5f), k.Accent, new Vector3(90f, 0, 0));
            foreach (var side in new[] { -1f, 1f })
                P(h, "Ear", PrimitiveShape.Cylinder, new Vector3(side * 0.4f, 0.55f, -0.1f), new Vector3(0.4f, 0.05f, 0.4f), k.Accent, new Vector3(90f, 0, 0));
        }
        if (bear)
            foreach (var side in new[] { -1f, 1f })
                P(h, "Ear", PrimitiveShape.Cube, new Vector3(side * 0.4f, 0.55f, -0.1f), new Vector3(0.25f, 0.25f, 0.1f), k.Body);
        if (dragon)
        {
            Horns(h, k);
            // Shrinks the dragon's head after the eyes and horns were added. They still fit,
            // because they are measured in head units and held-back cubes read the parent's scale
            // only when they are placed.
            h.Transform.LocalScale = new Vector3(head * 0.7f, head * 0.6f, head * 0.8f);
            P(h, "Snout", PrimitiveShape.Cube, new Vector3(0, -0.15f, 0.8f), new Vector3(0.7f, 0.5f, 0.9f), k.Body);
            P(h, "Jaw", PrimitiveShape.Cube, new Vector3(0, -0.5f, 0.7f), new Vector3(0.6f, 0.18f, 0.8f), k.Body * 0.8f, new Vector3(12f, 0, 0));
            Glow(P(h, "Maw", PrimitiveShape.Cube, new Vector3(0, -0.38f, 0.95f), new Vector3(0.55f, 0.08f, 0.5f), k.Accent), k.Accent);
        }
        if (f.Tail || k.Name == "CellarRat")
        {
            var tail = torso.CreateChild("Tail", new Vector3(0, 0, -len * 0.5f));
            // The part is 0.9 of the body's length and centred 0.45 behind the pivot, so it starts
            // at the rump. The turn of -100 degrees points it backwards and slightly down.
            P(tail, "TailPart", k.Name == "CellarRat" ? PrimitiveShape.Cylinder : PrimitiveShape.Cone, new Vector3(0, -0.1f * s, -len * 0.45f),
                new Vector3(k.Name == "CellarRat" ? 0.05f * s : 0.35f * s, len * 0.9f, k.Name == "CellarRat" ? 0.05f * s : 0.25f * s), k.Name == "CellarRat" ? k.Accent : k.Body, new Vector3(-100f, 0, 0));
        }
        // The wing root is set at 0.85 of the height passed in. Since this torso's origin is
        // mid-body, 0.4 of the width stands in for a trunk height, which puts the roots at 0.34 of
        // the width above the centre.
        if (f.Wings) Wings(torso, k, w, w * 0.4f, s, bat: true);
    }

    /// <summary>
    /// The leg count decides everything else: 6 gives the low, flat beetle with shell and wings,
    /// any other count the taller spider with a glowing mark and two pairs of eyes.
    /// </summary>
    private static void Spider(GameObject model, EnemyKind k, Shape f, float s, int legs)
    {
        bool beetle = legs == 6;
        float w = f.Width * s, lift = (beetle ? 0.35f : 0.6f) * s;
        var torso = model.CreateChild("Torso", new Vector3(0, lift, 0));
        P(torso, beetle ? "Thorax" : "Cephalothorax", PrimitiveShape.Cube, new Vector3(0, 0, w * 0.3f), new Vector3(w * 0.6f, w * 0.4f, w * 0.55f), k.Body * 1.1f);
        var abdomen = torso.CreateChild("Abdomen", new Vector3(0, beetle ? 0.02f * s : 0.12f * s, -w * 0.2f));
        P(abdomen, "Body", PrimitiveShape.Sphere, new Vector3(0, beetle ? 0 : 0.1f * s, -w * 0.35f), beetle ? new Vector3(w * 1.0f, w * 0.45f, w * 1.2f) : new Vector3(w * 1.1f, w * 0.9f, w * 1.2f), k.Body);
        if (!beetle) Glow(P(abdomen, "Mark", PrimitiveShape.Cube, new Vector3(0, w * 0.55f, -w * 0.35f), new Vector3(w * 0.2f, 0.03f, w * 0.45f), k.Eyes), k.Eyes);
        if (beetle)
        {
            P(abdomen, "ShellLine", PrimitiveShape.Cube, new Vector3(0, w * 0.23f, -w * 0.35f), new Vector3(0.03f * s, 0.03f, w * 1.1f), k.Accent);
            // Stays a separate object under its own name: "Wings" is one of the names that may not
            // be merged, and it is see-through as well.
            P(abdomen, "Wings", PrimitiveShape.Cube, new Vector3(0, w * 0.25f, -w * 0.35f), new Vector3(w * 1.3f, 0.02f, w * 0.6f), k.Accent.WithAlpha(0.7f));
        }
        var head = torso.CreateChild("Neck", new Vector3(0, 0, w * 0.6f));
        var h = SceneKit.Part(head, "Head", PrimitiveShape.Cube, new Vector3(0, 0, w * 0.1f), new Vector3(w * 0.4f, w * 0.3f, w * 0.3f), k.Body * 1.2f);
        Eyes(h, k, 0.22f, 0.18f, 0.52f, pairs: beetle ? 1 : 2);
        var fangs = head.CreateChild("Fangs", new Vector3(0, -w * 0.1f, w * 0.25f));
        foreach (var side in new[] { -1f, 1f })
            P(fangs, "Fang", PrimitiveShape.Cone, new Vector3(side * w * 0.08f, -0.05f * s, 0), new Vector3(0.06f, 0.2f, 0.06f) * s, k.Accent, new Vector3(180f, 0, 0));
        // Horns mean a crown here: three cones at x = -0.3, 0 and 0.3 of the head, glowing at 0.6
        // of their own colour.
        if (f.Horns)
            for (int i = -1; i <= 1; i++)
                Glow(P(h, "Crown", PrimitiveShape.Cone, new Vector3(i * 0.3f, 0.7f, 0), new Vector3(0.15f, 0.5f, 0.15f), k.Accent), k.Accent * 0.6f);
        int perSide = legs / 2;
        float reach = (beetle ? 0.45f : 0.9f) * s;
        for (int i = 0; i < perSide; i++)
        {
            // Spreads the legs evenly from 0.35 of the width in front to 0.25 behind. Four a side
            // step by 0.2 of the width, three by 0.3; Math.Max avoids dividing by zero with a
            // single leg a side.
            float z = w * 0.35f - i * (w * 0.6f / Math.Max(1, perSide - 1));
            foreach (var side in new[] { -1f, 1f })
            {
                var pivot = torso.CreateChild((side < 0 ? "LegL" : "LegR") + i, new Vector3(side * w * 0.28f, 0, z));
                // Fans the legs evenly about the middle in steps of 22 degrees, mirrored by side:
                // 33, 11, -11 and -33 for four a side, 22, 0 and -22 for three.
                pivot.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, side * (i - perSide / 2f + 0.5f) * -22f, 0));
                // Thigh and shin differ in colour but can still merge into one mesh per leg,
                // because colour is kept in the vertices and is not part of the look.
                P(pivot, "Thigh", PrimitiveShape.Cube, new Vector3(side * reach * 0.5f, reach * 0.25f, 0), new Vector3(reach, 0.07f * s, 0.07f * s), k.Body * 0.8f, new Vector3(0, 0, side * 28f));
                P(pivot, "Shin", PrimitiveShape.Cube, new Vector3(side * reach * 1.05f, -lift * 0.35f, 0), new Vector3(0.06f * s, lift * 1.9f, 0.06f * s), k.Body * 0.7f, new Vector3(0, 0, side * -12f));
            }
        }
    }

    private static void Robe(GameObject model, EnemyKind k, Shape f, float s)
    {
        float w = f.Width * s, trunk = f.Trunk * s, arm = f.Arm * s, head = f.Head * s;
        // Decided by the ability logic, not the name, so any robed kind with another logic gets
        // the grounded robe and the flame.
        bool wraith = k.Logic == EnemyLogic.Wraith;
        var torso = model.CreateChild("Torso", new Vector3(0, wraith ? 0.3f * s : 0f, 0));
        // A wraith tapers to nothing above the floor; a caster's robe flares to it.
        var robe = P(torso, "Body", PrimitiveShape.Cone, new Vector3(0, trunk * 0.5f, 0), new Vector3(w, trunk, w), k.Body, wraith ? new Vector3(180f, 0, 0) : null);
        // Works because the robe is a cone and P returned its placed renderer; the alpha makes the
        // wraith see-through.
        if (wraith) robe.Color = k.Body.WithAlpha(0.85f);
        P(torso, "Mantle", PrimitiveShape.Cylinder, new Vector3(0, trunk * 0.92f, 0), new Vector3(w * 0.9f, 0.12f * s, w * 0.7f), k.Accent * 0.7f);
        var neck = torso.CreateChild("Neck", new Vector3(0, trunk, 0));
        var h = SceneKit.Part(neck, "Head", PrimitiveShape.Cone, new Vector3(0, head * 0.6f, 0), new Vector3(head * 1.3f, head * 1.5f, head * 1.3f), k.Accent * 0.45f);
        // Its own near-black as the glow colour keeps the hood's opening dark in any light. The
        // eyes are set slightly further forward, at 0.34 against 0.3, so they show in front of it.
        Glow(P(h, "Face", PrimitiveShape.Cube, new Vector3(0, -0.2f, 0.3f), new Vector3(0.5f, 0.25f, 0.05f), new Rgba(0.02f, 0.02f, 0.03f)), new Rgba(0.02f, 0.02f, 0.03f));
        Eyes(h, k, 0.12f, 0.14f, 0.34f);
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = torso.CreateChild(side < 0 ? "ShoulderLeft" : "ShoulderRight", new Vector3(side * w * 0.45f, trunk * 0.88f, 0));
            P(shoulder, side < 0 ? "ArmLeft" : "ArmRight", PrimitiveShape.Cone, new Vector3(0, -arm * 0.5f, 0), new Vector3(0.2f * s, arm, 0.2f * s), k.Body * 0.9f, new Vector3(180f, 0, 0));
            Glow(P(shoulder, "Hand", PrimitiveShape.Cube, new Vector3(0, -arm, 0.03f * s), new Vector3(0.12f, 0.12f, 0.12f) * s, k.Accent), k.Accent);
            if (side > 0 && k.Ranged)
                P(shoulder, "Staff", PrimitiveShape.Cylinder, new Vector3(0, -arm, 0.15f * s), new Vector3(0.07f, 1.3f, 0.07f) * s, k.Accent * 0.6f);
        }
        if (!wraith) Glow(P(torso, "Flame", PrimitiveShape.Cube, new Vector3(w * 0.5f, trunk * 0.25f, w * 0.1f), new Vector3(0.1f, 0.1f, 0.1f) * s, k.Accent), k.Accent);
    }

    private static void Tree(GameObject model, EnemyKind k, Shape f, float s)
    {
        float w = f.Width * s, leg = f.Leg * s, trunk = f.Trunk * s, arm = f.Arm * s;
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = model.CreateChild(side < 0 ? "HipLeft" : "HipRight", new Vector3(side * w * 0.3f, leg, 0));
            P(hip, "Root", PrimitiveShape.Cone, new Vector3(0, -leg * 0.5f, 0), new Vector3(w * 0.5f, leg, w * 0.5f), k.Body * 0.8f, new Vector3(180f, 0, 0));
        }
        var torso = model.CreateChild("Torso", new Vector3(0, leg, 0));
        P(torso, "Body", PrimitiveShape.Cylinder, new Vector3(0, trunk * 0.5f, 0), new Vector3(w, trunk, w * 0.9f), k.Body);
        // An empty, unscaled object, unlike a head part, so the eye and mouth sizes below are
        // multiplied by s here.
        var face = torso.CreateChild("Face", new Vector3(0, trunk * 0.7f, w * 0.45f));
        Eyes(face, k, 0.18f * s, 0.16f * s, 0f);
        Glow(P(face, "Mouth", PrimitiveShape.Cube, new Vector3(0, -0.25f * s, 0), new Vector3(0.35f * s, 0.06f * s, 0.04f), k.Eyes * 0.6f), k.Eyes * 0.6f);
        var crown = torso.CreateChild("Neck", new Vector3(0, trunk, 0));
        // Hangs on the pivot named "Neck", so clips that move a neck sway the canopy.
        P(crown, "Canopy", PrimitiveShape.Sphere, new Vector3(0, 0.5f * s, 0), new Vector3(w * 2.2f, w * 1.2f, w * 2.0f), k.Accent);
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = torso.CreateChild(side < 0 ? "ShoulderLeft" : "ShoulderRight", new Vector3(side * w * 0.45f, trunk * 0.8f, 0));
            P(shoulder, "Branch", PrimitiveShape.Cylinder, new Vector3(side * arm * 0.3f, -arm * 0.35f, 0), new Vector3(0.2f * s, arm, 0.2f * s), k.Body * 0.9f, new Vector3(0, 0, side * 35f));
            // Twig and leaves share the shoulder and a look, so they can become one part; the
            // branch is a cylinder and stays separate.
            P(shoulder, "Twig", PrimitiveShape.Cube, new Vector3(side * arm * 0.6f, -arm * 0.75f, 0.1f * s), new Vector3(0.06f * s, 0.5f * s, 0.06f * s), k.Body * 0.8f, new Vector3(30f, 0, side * -20f));
            P(shoulder, "Leaves", PrimitiveShape.Cube, new Vector3(side * arm * 0.6f, -arm * 0.55f, 0), new Vector3(0.3f, 0.25f, 0.3f) * s, k.Accent * 0.9f);
        }
    }

    /// <summary>Elites wear a glowing halo; bosses a crest of light over the head, besides their size.</summary>
    private static void Rank(GameObject model, EnemyKind k, float s, Shape f)
    {
        // Estimates the figure's height from its proportions so the mark floats clear of it. An
        // InfernoDragon at scale 1 gives 0.65 + 0.8 + 0.6 = 2.05, the last term for its raised
        // neck; spiders and beetles use a flat 1.1.
        float top = f.Build switch
        {
            Kind.Upright => (f.Leg + f.Trunk + f.Head) * s,
            Kind.Robe => (f.Trunk + f.Head * 1.5f) * s + 0.3f * s,
            Kind.Tree => (f.Leg + f.Trunk) * s + 1.1f * s,
            Kind.Quad => (f.Leg + f.Width) * s + (k.Name == "InfernoDragon" ? 0.6f * s : 0f),
            _ => 1.1f * s,
        };
        // Rarity 3 gets the halo, anything higher the crest, anything lower neither. Both hang on
        // the model and not on the head, so they do not follow its nods.
        if (k.Rarity == 3)
            Glow(P(model, "Halo", PrimitiveShape.Cylinder, new Vector3(0, top + 0.3f, 0), new Vector3(0.7f, 0.04f, 0.7f) * s, k.Eyes), k.Eyes);
        if (k.Rarity > 3)
        {
            // Turned upside down, so the cone points at the head below it.
            var crest = P(model, "Crest", PrimitiveShape.Cone, new Vector3(0, top + 0.5f * s, 0), new Vector3(0.35f, 0.35f, 0.35f) * s, k.Eyes, new Vector3(180f, 0, 0));
            Glow(crest, k.Eyes);
        }
    }
}
