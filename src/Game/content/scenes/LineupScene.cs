/*
 * Fills an empty scene with figures for viewing, either as a still line-up or as motion demos.
 * Each public builder first calls Stage for the light, floor and camera, then creates its figures
 * at fixed spots in front of that camera. BuildFigures gathers kinds from the dungeon themes and
 * hands them to Row, which spaces them evenly, while pets are placed by its own loop. BuildMotions
 * gives each figure a MotionDemo holding a motion name and a centre point. No state is kept
 * between calls.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.figures;
using Cindervault.Game.pets;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// Two look-books for developers (started with --scene): "FigureLineup" puts every monster kind,
/// boss and pet side by side on a dark floor; "MotionLineup" has heroes walking, running,
/// swinging each weapon family, casting, dashing, flinching and falling, over and over.
/// Figures only: no rules, no AI.
/// </summary>
public static class LineupScene
{
    public const string Figures = "FigureLineup";
    public const string Motions = "MotionLineup";
    // Facing the camera, which looks up +Z.
    private static readonly Quaternion Facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static void BuildFigures(Scene scene)
    {
        Stage(scene, new Vector3(0, 8.5f, -5.5f), new Vector3(0, 0.6f, 3.4f), 62f);
        // Themes can list the same kind, so a kind is taken only the first time its name turns up.
        // The lists keep theme order, which becomes the left-to-right order in the rows.
        var seen = new HashSet<string>();
        var kinds = new List<EnemyKind>();
        foreach (var theme in DungeonThemes.All)
        {
            foreach (var k in theme.Monsters) if (seen.Add(k.Name)) kinds.Add(k);
            foreach (var k in theme.Bosses) if (seen.Add(k.Name)) kinds.Add(k);
            foreach (var k in new[] { theme.Elite, theme.Orc, theme.Special }) if (seen.Add(k.Name)) kinds.Add(k);
        }
        // The bosses' minions.
        kinds.Add(EnemyAbilities.Spiderling);
        kinds.Add(EnemyAbilities.Sapling);
        kinds.Add(EnemyAbilities.Tentacle);
        // Monsters in two rows, the bosses behind them.
        var small = kinds.FindAll(k => k.Rarity <= 3);
        // The complement of the test for small, so each kind lands in exactly one of the two
        // lists, minions included.
        var bosses = kinds.FindAll(k => k.Rarity > 3);
        Row(scene, small.GetRange(0, small.Count / 2), 1.2f, 1.7f);
        // Takes what the first half left over, so an odd count puts the extra figure here: 7 kinds
        // split into 3 and 4.
        Row(scene, small.GetRange(small.Count / 2, small.Count - small.Count / 2), 3.4f, 1.7f);
        Row(scene, bosses, 7.4f, 3.3f);
        for (int id = 1; id <= 6; id++)
        {
            // Ids start at 1, so x runs from -3.75 for pet 1 to 3.75 for pet 6, centred on the
            // camera's axis and nearer to it than the monsters.
            var pet = scene.CreateObject("Pet" + id, new Vector3(-5.25f + id * 1.5f, 0, -1.4f));
            pet.Transform.Rotation = Facing;
            var model = pet.CreateChild("Model");
            var follow = pet.AddComponent<PetFollower>();
            // Switched off so that the pet stays in its place. The component is still needed,
            // because Build takes it and the model's height is read from it.
            follow.Enabled = false;
            PetModels.Build(model, id, follow);
            // Comes after Build, which was handed follow, so that a hover height set there is the
            // one used.
            model.Transform.LocalPosition = new Vector3(0, follow.hoverHeight, 0);
            model.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            FigureRigs.Rig(pet, BeastClips.PetIdle, BeastClips.PetWalk, BeastClips.PetRun, 0.7f, 1.1f, 1.5f, 4f);
        }
    }

    private static void Row(Scene scene, List<EnemyKind> kinds, float z, float spacing)
    {
        // Centres the row on x = 0. Five kinds 1.7 apart start at -3.4 and end at 3.4, a single
        // kind stands at 0, and an empty list places nothing.
        float x0 = -(kinds.Count - 1) * spacing * 0.5f;
        for (int i = 0; i < kinds.Count; i++)
        {
            var go = scene.CreateObject(kinds[i].Name, new Vector3(x0 + i * spacing, 0, z));
            go.Transform.Rotation = Facing;
            var model = go.CreateChild("Model");
            MonsterFigures.Build(go, model, kinds[i]);
        }
    }

    public static void BuildMotions(Scene scene)
    {
        Stage(scene, new Vector3(0, 8.5f, -9f), new Vector3(0, 0.9f, 2.2f), 56f);
        string[] demos = { "Walk", "Run", "OneHand", "TwoHand", "Thrust", "Stab", "Staff", "Bow", "Cast", "Dash", "Flinch", "Death" };
        for (int i = 0; i < demos.Length; i++)
        {
            // Six demos to a row: index 7 gives row 1, column 1, which is x -3.75 and z -1.2. The
            // array's order therefore decides where a motion is shown, and a thirteenth entry
            // would open a third row nearer the camera.
            int row = i / 6, col = i % 6;
            var at = new Vector3(-6.25f + col * 2.5f, 0, 2.2f - row * 3.4f);
            var hero = HeroBuilder.BuildModel(scene, "Demo" + demos[i]);
            hero.Transform.Position = at;
            hero.Transform.Rotation = Facing;
            // Alternates the two bodies. As rows hold an even six, a column shows the same body in
            // both rows.
            bool female = i % 2 == 1;
            hero.GetComponent<HeroProportions>()!.Apply(female);
            hero.FindChild("HairMale")!.SetActive(!female);
            hero.FindChild("HairFemale")!.SetActive(female);
            var demo = hero.AddComponent<MotionDemo>();
            demo.Motion = demos[i];
            demo.Centre = at;
        }
        // Behind them, the beasts' own gaits: legs in sets, wings, a robe's glide, a tree's rocking.
        string[] beasts = { "CellarSpiderQueen", "BroodmotherBear", "GraveTreant", "InfernoDragon", "Wraith", "CellarBeetle" };
        var all = new List<EnemyKind>();
        // Repeats are harmless here, since Find below stops at the first match.
        foreach (var theme in DungeonThemes.All) { all.AddRange(theme.Monsters); all.AddRange(theme.Bosses); all.Add(theme.Elite); all.Add(theme.Special); }
        for (int i = 0; i < beasts.Length; i++)
        {
            // The name must match a kind gathered above exactly. The ! only quiets the compiler
            // and does not check that one was found.
            var kind = all.Find(k => k.Name == beasts[i])!;
            var at = new Vector3(-7.5f + i * 3f, 0, 6.5f);
            var go = scene.CreateObject(kind.Name, at);
            MonsterFigures.Build(go, go.CreateChild("Model"), kind);
            var demo = go.AddComponent<MotionDemo>();
            demo.Motion = "Walk";
            demo.Centre = at;
            demo.Radius = 1.1f;
        }
    }

    private static void Stage(Scene scene, Vector3 eye, Vector3 target, float fov)
    {
        scene.BackgroundColor = new Rgba(0.04f, 0.04f, 0.05f);
        scene.AmbientColor = new Rgba(0.3f, 0.3f, 0.34f);
        SceneKit.Sun(scene, new Rgba(1f, 0.95f, 0.88f), 0.85f, new Vector3(55f, 30f, 0f));
        // Centred at z = 3 and 40 deep, the floor runs from z -17 to 23, so it lies under both
        // camera positions and every row.
        SceneKit.Floor(scene, "Floor", new Vector3(0, 0, 3), 60, 40, new Rgba(0.16f, 0.15f, 0.16f));
        SceneKit.MainCamera(scene, eye, target, fov);
    }
}
