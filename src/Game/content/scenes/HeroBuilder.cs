using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.world;
using Cindervault.Game.figures;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// The hero built from primitives. The body renderer is the one the character creator dresses;
/// head and hands take the skin tone; "HairMale" / "HairFemale" are swapped by gender; gear
/// visuals hang under "HeadSlot", "BackSlot", "MainHandSlot" and "OffHandSlot".
/// </summary>
public static class HeroBuilder
{
    public const string TemplateName = "Hero";

    /// <summary>The playable hero: tag and layer "Player", mover, the game's health, the input
    /// handler and character controller that walk it, and one weapon per family.</summary>
    public static GameObject Build(Scene scene)
    {
        HeroArsenal.RegisterTemplates(scene.Host);
        var hero = BuildModel(scene, "Player");
        hero.Tag = CombatRules.PlayerTag;
        hero.Layer = GameLayers.Player;
        var mover = hero.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        hero.AddComponent<GameHealth>().IsCharacter = true;
        // The input handler first, so the controller moves on this frame's input.
        hero.AddComponent<HeroMotor>();
        var controller = hero.AddComponent<GameCharacterController>();
        controller.m_GroundSpeedX = controller.m_GroundSpeedZ = 5f;
        controller.RotationSpeed = 720f;
        HeroArsenal.Build(hero, hero.AddComponent<HeroWeapons>());
        HeroGearBuilder.Build(hero);
        hero.AddComponent<HairUnderHat>();
        Cindervault.Game.skills.HeroSkills.Attach(hero);
        // Enemies walking into this volume become candidates of the next aiming search.
        var sense = hero.CreateChild("CombatAssistance", new Vector3(0, 1f, 0));
        sense.Layer = GameLayers.IgnoreRaycast;
        var volume = sense.AddComponent<SphereCollider>();
        volume.Radius = 4f;
        volume.IsTrigger = true;
        sense.AddComponent<CombatAssistance>();
        return hero;
    }

    /// <summary>The model alone (the creation scene's preview uses it too). A figure that is never
    /// dressed (an Inn keeper) gets neither the other gender's hair nor the gear slots.</summary>
    public static GameObject BuildModel(Scene scene, string name, bool dressable = true)
    {
        var skin = HeroWardrobe.SkinTone(1);
        var outfit = HeroWardrobe.OutfitColor(false, 1);
        var dark = new Rgba(0.16f, 0.13f, 0.12f);
        var hero = scene.CreateObject(name);
        var model = hero.CreateChild("Model");
        // Limbs hang from pivots at hip and shoulder, so a pose turns them where a body bends.
        var hipLeft = model.CreateChild("HipLeft", new Vector3(-0.15f, 0.76f, 0));
        var hipRight = model.CreateChild("HipRight", new Vector3(0.15f, 0.76f, 0));
        SceneKit.Part(hipLeft, "LegLeft", PrimitiveShape.Cylinder, new Vector3(0, -0.38f, 0), new Vector3(0.2f, 0.76f, 0.2f), dark);
        SceneKit.Part(hipRight, "LegRight", PrimitiveShape.Cylinder, new Vector3(0, -0.38f, 0), new Vector3(0.2f, 0.76f, 0.2f), dark);
        SceneKit.Part(hipLeft, "BootLeft", PrimitiveShape.Cube, new Vector3(0, -0.72f, 0.05f), new Vector3(0.22f, 0.1f, 0.32f), dark * 0.7f);
        SceneKit.Part(hipRight, "BootRight", PrimitiveShape.Cube, new Vector3(0, -0.72f, 0.05f), new Vector3(0.22f, 0.1f, 0.32f), dark * 0.7f);
        var torso = model.CreateChild("Torso", new Vector3(0, 0.86f, 0));
        SceneKit.Part(torso, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.19f, 0), new Vector3(0.62f, 0.62f, 0.42f), outfit);
        SceneKit.Part(torso, "Belt", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.64f, 0.1f, 0.45f), new Rgba(0.35f, 0.24f, 0.14f));
        var shoulderLeft = torso.CreateChild("ShoulderLeft", new Vector3(-0.42f, 0.5f, 0));
        var shoulderRight = torso.CreateChild("ShoulderRight", new Vector3(0.42f, 0.5f, 0));
        SceneKit.Part(shoulderLeft, "ArmLeft", PrimitiveShape.Capsule, new Vector3(0, -0.24f, 0), new Vector3(0.17f, 0.36f, 0.17f), skin);
        SceneKit.Part(shoulderRight, "ArmRight", PrimitiveShape.Capsule, new Vector3(0, -0.24f, 0), new Vector3(0.17f, 0.36f, 0.17f), skin);
        SceneKit.Part(shoulderLeft, "HandLeft", PrimitiveShape.Sphere, new Vector3(-0.02f, -0.58f, 0.04f), new Vector3(0.15f, 0.15f, 0.15f), skin);
        SceneKit.Part(shoulderRight, "HandRight", PrimitiveShape.Sphere, new Vector3(0.02f, -0.58f, 0.04f), new Vector3(0.15f, 0.15f, 0.15f), skin);
        var neck = torso.CreateChild("Neck", new Vector3(0, 0.62f, 0));
        var head = SceneKit.Part(neck, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.44f, 0.4f), skin);
        // Eyes make the facing readable from the high camera.
        SceneKit.Part(head, "EyeLeft", PrimitiveShape.Sphere, new Vector3(-0.2f, 0.08f, 0.45f), new Vector3(0.14f, 0.14f, 0.1f), dark);
        SceneKit.Part(head, "EyeRight", PrimitiveShape.Sphere, new Vector3(0.2f, 0.08f, 0.45f), new Vector3(0.14f, 0.14f, 0.1f), dark);

        var hairColor = new Rgba(0.28f, 0.17f, 0.09f);
        var male = SceneKit.Part(neck, "HairMale", PrimitiveShape.Sphere, new Vector3(0, 0.35f, -0.03f), new Vector3(0.42f, 0.2f, 0.42f), hairColor);
        _ = male;
        if (dressable)
        {
            var female = neck.CreateChild("HairFemale", new Vector3(0, 0.32f, -0.04f));
            SceneKit.Part(female, "Crown", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.45f, 0.26f, 0.45f), hairColor);
            SceneKit.Part(female, "Tail", PrimitiveShape.Capsule, new Vector3(0, -0.32f, -0.18f), new Vector3(0.24f, 0.36f, 0.16f), hairColor);
            female.SetActive(false);

            neck.CreateChild("HeadSlot", new Vector3(0, 0.47f, 0));
            torso.CreateChild("BackSlot", new Vector3(0, 0.39f, -0.28f));
            shoulderRight.CreateChild("MainHandSlot", new Vector3(0.04f, -0.6f, 0.12f));
            shoulderLeft.CreateChild("OffHandSlot", new Vector3(-0.08f, -0.4f, 0.1f));
        }
        hero.AddComponent<HeroProportions>();
        FigureRigs.Humanoid(hero, walkSpeed: 2f, runSpeed: 4.5f);
        return hero;
    }

    /// <summary>Points a creator at a built model: the body to dress, skin parts, hair.</summary>
    public static void Wire(CharacterCreator creator, GameObject model, bool preview)
    {
        var body = model.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        var parts = preview ? creator.dummySkinParts : creator.playerSkinParts;
        parts.Clear();
        foreach (var n in SkinPartNames) parts.Add(model.FindChild(n)!.GetComponent<MeshRenderer>()!);
        if (preview) creator.dummySkin = body; else creator.playerSkin = body;
        creator.hair = new[] { model.FindChild("HairMale"), model.FindChild("HairFemale") };
    }

    private static readonly string[] SkinPartNames = { "Head", "HandLeft", "HandRight", "ArmLeft", "ArmRight" };
}
