using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.pets;

/// <summary>
/// The six pet objects every play scene holds, named after their pets and inactive until the run
/// record summons one. Each is a small creature of primitives with its <see cref="Pet"/> component,
/// a <see cref="PetFollower"/>, a claw attack (<see cref="PetAttack"/>), a mover that slides along
/// walls and a trigger body on the "Pet" layer (so the mover adds no solid capsule that would block
/// the hero). Built in the scene builder, before the run record starts; each pet switches itself
/// off when created.
/// </summary>
public static class PetRoster
{
    /// <summary>Object names by pet ID − 1 (ID 1 is the aether angel … 6 the skorpyron).</summary>
    public static readonly string[] Names = { "AetherAngel", "AbyssalDevil", "Gryphon", "RockGolem", "SoulReaper", "Skorpyron" };

    public const string PetTag = "Pet";

    /// <summary>Builds the six pets and fills <paramref name="run"/>'s pet fields.</summary>
    public static void Build(Scene scene, GameManager run)
    {
        run.aetherAngel = Pet(scene, 1);
        run.abyssalDevil = Pet(scene, 2);
        run.gryphon = Pet(scene, 3);
        run.rockGolem = Pet(scene, 4);
        run.soulReaper = Pet(scene, 5);
        run.skorpyron = Pet(scene, 6);
    }

    /// <summary>One pet object by ID, inactive.</summary>
    public static GameObject Pet(Scene scene, int id)
    {
        var go = scene.CreateObject(Names[id - 1]);
        go.Tag = PetTag;
        go.Layer = GameLayers.Pet;
        var model = go.CreateChild("Model");
        var body = go.AddComponent<SphereCollider>();
        body.Radius = 0.35f;
        body.Center = new System.Numerics.Vector3(0, 0.4f, 0);
        body.IsTrigger = true;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 0.8f;
        mover.CollisionMask = PetFollower.WorldMask;
        var follow = go.AddComponent<PetFollower>();
        PetModels.Configure(follow, id);
        var rig = Cindervault.Game.figures.FigureRigs.Rig(go, Cindervault.Game.figures.BeastClips.PetIdle, Cindervault.Game.figures.BeastClips.PetWalk,
            Cindervault.Game.figures.BeastClips.PetRun, 0.7f, 1.1f, walkSpeed: 1.5f, runSpeed: 4f);
        rig.IdlePeriod = 1.2f;
        var claws = go.CreateChild("Weapon").AddComponent<GameMeleeWeapon>();
        claws.HitLayers = PetAttack.EnemyMask;
        claws.HitOffset = new System.Numerics.Vector3(0f, 0.5f, 0.9f);
        claws.HitRadius = 0.9f;
        claws.AttackDelay = 1.1f;
        claws.AttackDuration = 0.3f;
        claws.DamageAmount = 0.2f;
        claws.AnimationState = "";
        go.AddComponent<PetAttack>();
        // Last: its creation step loads the saved state and switches the object off.
        AddPet(go, id);
        // PERF: a run summons one pet of six; the others never need their parts. Added once the
        // pet is off, so the parts are built when it first shows, before its rig binds the joints.
        go.AddComponent<PetModelOnShow>().PetId = id;
        return go;
    }

    /// <summary>The pet's own component by ID.</summary>
    public static Pet AddPet(GameObject go, int id) => id switch
    {
        1 => go.AddComponent<AetherAngel>(),
        2 => go.AddComponent<AbyssalDevil>(),
        3 => go.AddComponent<Gryphon>(),
        4 => go.AddComponent<RockGolem>(),
        5 => go.AddComponent<SoulReaper>(),
        _ => go.AddComponent<Skorpyron>(),
    };

    /// <summary>The pet component of the run record's pet object of <paramref name="id"/> (1–6), else null.</summary>
    public static Pet? Of(GameManager? run, int id)
    {
        if (run == null) return null;
        var go = id switch
        {
            1 => run.aetherAngel,
            2 => run.abyssalDevil,
            3 => run.gryphon,
            4 => run.rockGolem,
            5 => run.soulReaper,
            6 => run.skorpyron,
            _ => null,
        };
        return go?.GetComponent<Pet>();
    }
}
