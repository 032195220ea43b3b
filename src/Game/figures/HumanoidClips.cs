using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.figures;

/// <summary>
/// The poses of two-legged figures (the hero, the Inn's keepers, upright monsters), on the joints
/// "Model" (the whole figure), "Torso", "Neck", "ShoulderLeft/Right" and "HipLeft/Right".
/// Degrees: X negative lifts a hanging limb forward; Z turns it sideways.
/// A walk cycle is two steps; the leg sweep and the rig's stride length match so feet stay put.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Metres one walk and one run cycle cover (legs of 0.76 m sweeping ±25° and ±40°).</summary>
    public const float WalkStride = 1.3f;
    public const float RunStride = 1.95f;

    public static JointKey K(float t, float x, float y = 0f, float z = 0f) => new(t, new Vector3(x, y, z));
    public static JointKey K(float t, Vector3 euler, Vector3 offset) => new(t, euler, offset);
    public static PoseTrack T(string joint, params JointKey[] keys) => new(joint, keys);

    public static readonly PoseClip Idle = new("Idle", true,
        T("Torso", K(0f, 0f), K(0.5f, 2.5f), K(1f, 0f)),
        T("Neck", K(0f, 0f), K(0.5f, -3f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, 0f, 0f, -3f), K(0.5f, 0f, 0f, -6f), K(1f, 0f, 0f, -3f)),
        T("ShoulderRight", K(0f, 0f, 0f, 3f), K(0.5f, 0f, 0f, 6f), K(1f, 0f, 0f, 3f)));

    public static readonly PoseClip Walk = Gait("Walk", leg: 25f, arm: 20f, lean: 4f, bob: 0.05f);
    public static readonly PoseClip Run = Gait("Run", leg: 40f, arm: 45f, lean: 14f, bob: 0.09f);

    private static PoseClip Gait(string name, float leg, float arm, float lean, float bob) => new(name, true,
        T("HipLeft", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("HipRight", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("ShoulderLeft", K(0f, arm), K(0.5f, -arm), K(1f, arm)),
        T("ShoulderRight", K(0f, -arm), K(0.5f, arm), K(1f, -arm)),
        T("Torso", K(0f, lean, 5f, 0f), K(0.5f, lean, -5f, 0f), K(1f, lean, 5f, 0f)),
        // Lowest where the legs are spread, highest as they pass.
        T("Model", K(0f, Vector3.Zero, Vector3.Zero), K(0.25f, Vector3.Zero, new Vector3(0, bob, 0)),
            K(0.5f, Vector3.Zero, Vector3.Zero), K(0.75f, Vector3.Zero, new Vector3(0, bob, 0)), K(1f, Vector3.Zero, Vector3.Zero)));

    /// <summary>One hand: raised high and turned away, cut across the front.</summary>
    public static readonly PoseClip OneHand = new("OneHand", false,
        T("ShoulderRight", K(0f, -150f, 0f, 25f), K(0.35f, -75f, 0f, -15f), K(0.7f, -35f, 0f, -25f), K(1f, 0f)),
        T("Torso", K(0f, -4f, -28f, 0f), K(0.35f, 8f, 22f, 0f), K(0.7f, 6f, 28f, 0f), K(1f, 0f)))
    { ImpactTime = 0.35f };

    /// <summary>Two hands: the weapon over the head, brought down with the whole body.</summary>
    public static readonly PoseClip TwoHand = new("TwoHand", false,
        T("ShoulderRight", K(0f, -175f, 0f, -10f), K(0.4f, -60f, 0f, -20f), K(0.75f, -40f, 0f, -15f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, -175f, 0f, 10f), K(0.4f, -60f, 0f, 30f), K(0.75f, -40f, 0f, 25f), K(1f, 0f)),
        T("Torso", K(0f, -14f), K(0.4f, 24f), K(0.75f, 18f), K(1f, 0f)),
        T("Model", K(0f, Vector3.Zero, Vector3.Zero), K(0.4f, Vector3.Zero, new Vector3(0, -0.08f, 0.05f)), K(1f, Vector3.Zero, Vector3.Zero)))
    { ImpactTime = 0.4f };

    /// <summary>A spear's thrust: drawn back, driven forward from the shoulder.</summary>
    public static readonly PoseClip Thrust = new("Thrust", false,
        T("ShoulderRight", K(0f, new Vector3(-70f, 0f, 0f), new Vector3(0, 0, -0.18f)), K(0.3f, new Vector3(-92f, 0f, 0f), new Vector3(0, 0, 0.22f)), K(1f, Vector3.Zero, Vector3.Zero)),
        T("ShoulderLeft", K(0f, -60f, 0f, 20f), K(0.3f, -80f, 0f, 30f), K(1f, 0f)),
        T("Torso", K(0f, 0f, -22f, 0f), K(0.3f, 12f, 16f, 0f), K(1f, 0f)))
    { ImpactTime = 0.3f };

    /// <summary>A dagger's quick stab.</summary>
    public static readonly PoseClip Stab = new("Stab", false,
        T("ShoulderRight", K(0f, new Vector3(-40f, 0f, 10f), new Vector3(0, 0, -0.08f)), K(0.3f, new Vector3(-95f, 0f, -20f), new Vector3(0, 0, 0.12f)), K(1f, Vector3.Zero, Vector3.Zero)),
        T("Torso", K(0f, 0f, -10f, 0f), K(0.3f, 10f, 14f, 0f), K(1f, 0f)))
    { ImpactTime = 0.3f };

    /// <summary>A crossbow raised to the eye; the shot (on the step it is fired) kicks it back, then the aim is held.</summary>
    public static readonly PoseClip Bow = new("Bow", false,
        T("ShoulderRight", K(0f, -88f), K(0.05f, new Vector3(-92f, 0f, 0f), new Vector3(0, 0, -0.1f)), K(0.3f, -86f), K(0.6f, -85f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, -80f, 0f, -25f), K(0.6f, -80f, 0f, -25f), K(1f, 0f)),
        T("Torso", K(0f, 0f, -12f, 0f), K(0.6f, 0f, -12f, 0f), K(1f, 0f)))
    { ImpactTime = 0.05f };

    /// <summary>A staff thrust at the foe as the bolt leaves it (at once), held a moment.</summary>
    public static readonly PoseClip Staff = new("Staff", false,
        T("ShoulderRight", K(0f, -70f, 0f, 10f), K(0.06f, -105f, 0f, -5f), K(0.6f, -95f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, 0f), K(0.06f, -40f, 0f, -20f), K(0.6f, -35f, 0f, -20f), K(1f, 0f)),
        T("Torso", K(0f, -4f), K(0.06f, 10f), K(0.6f, 8f), K(1f, 0f)))
    { ImpactTime = 0.06f };

    /// <summary>An orb held out in the off hand, pushed forward.</summary>
    public static readonly PoseClip Orb = new("Orb", false,
        T("ShoulderLeft", K(0f, -50f, 0f, -20f), K(0.3f, -100f, 0f, 5f), K(1f, 0f)),
        T("ShoulderRight", K(0f, -30f, 0f, 15f), K(0.3f, -20f, 0f, 20f), K(1f, 0f)),
        T("Torso", K(0f, 0f, 12f, 0f), K(0.3f, 6f, -10f, 0f), K(1f, 0f)))
    { ImpactTime = 0.3f };

    /// <summary>A spell: both arms drawn up, thrown forward at the release.</summary>
    public static readonly PoseClip Cast = new("Cast", false,
        T("ShoulderRight", K(0f, -60f, 0f, 40f), K(0.3f, -165f, 0f, 30f), K(0.5f, -95f, 0f, -5f), K(0.85f, -80f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, -60f, 0f, -40f), K(0.3f, -165f, 0f, -30f), K(0.5f, -95f, 0f, 5f), K(0.85f, -80f), K(1f, 0f)),
        T("Torso", K(0f, 0f), K(0.3f, -12f), K(0.5f, 14f), K(1f, 0f)),
        T("Neck", K(0f, 0f), K(0.3f, -18f), K(0.5f, 6f), K(1f, 0f)))
    { ImpactTime = 0.5f };

    /// <summary>A melee skill: the arms out and the body turned once round.</summary>
    public static readonly PoseClip Whirl = new("Whirl", false,
        T("Torso", K(0f, 0f), K(0.5f, 8f, 180f, 0f), K(1f, 0f, 360f, 0f)),
        T("ShoulderRight", K(0f, -80f, 0f, 60f), K(0.9f, -80f, 0f, 60f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, -40f, 0f, -50f), K(0.9f, -40f, 0f, -50f), K(1f, 0f)))
    { ImpactTime = 0.25f };

    /// <summary>A blade thrown overarm.</summary>
    public static readonly PoseClip Throw = new("Throw", false,
        T("ShoulderRight", K(0f, -160f, 0f, 20f), K(0.4f, -70f), K(1f, 0f)),
        T("Torso", K(0f, -10f, -25f, 0f), K(0.4f, 12f, 20f, 0f), K(1f, 0f)))
    { ImpactTime = 0.4f };

    /// <summary>The dash: leaning far into it, arms swept back (additive).</summary>
    public static readonly PoseClip Dash = new("Dash", false,
        T("Torso", K(0f, 0f), K(0.2f, 28f), K(0.8f, 28f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, 0f), K(0.2f, 50f, 0f, -15f), K(0.8f, 50f, 0f, -15f), K(1f, 0f)),
        T("ShoulderRight", K(0f, 0f), K(0.2f, 50f, 0f, 15f), K(0.8f, 50f, 0f, 15f), K(1f, 0f)));

    /// <summary>Struck: the body snaps back and recovers (additive).</summary>
    public static readonly PoseClip Flinch = new("Flinch", false,
        T("Torso", K(0f, 0f), K(0.25f, -16f, 0f, 4f), K(1f, 0f)),
        T("Neck", K(0f, 0f), K(0.25f, -14f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, 0f), K(0.25f, -25f, 0f, -20f), K(1f, 0f)),
        T("ShoulderRight", K(0f, 0f), K(0.25f, -25f, 0f, 20f), K(1f, 0f)));

    /// <summary>A triumphant stretch (level up, additive).</summary>
    public static readonly PoseClip Cheer = new("Cheer", false,
        T("ShoulderRight", K(0f, 0f), K(0.3f, -170f, 0f, 15f), K(0.75f, -170f, 0f, 15f), K(1f, 0f)),
        T("ShoulderLeft", K(0f, 0f), K(0.3f, -170f, 0f, -15f), K(0.75f, -170f, 0f, -15f), K(1f, 0f)),
        T("Neck", K(0f, 0f), K(0.3f, -15f), K(0.75f, -15f), K(1f, 0f)));

    public static JointKey Pose(float t, float fallX, float y) => K(t, new Vector3(fallX, 0f, 0f), new Vector3(0f, y, 0f));

    /// <summary>A fall on the back over the first <paramref name="fallShare"/> of the time; when
    /// <paramref name="sinks"/>, the body then lies and sinks into the floor just as it is removed.</summary>
    public static PoseClip Death(float fallShare, bool sinks) => new(sinks ? "DeathSink" : "Death", false,
        T("Model", sinks
            ? new[] { Pose(0f, 0f, 0f), Pose(fallShare * 0.6f, -60f, 0.05f), Pose(fallShare, -88f, 0.22f), Pose(0.72f, -88f, 0.22f), Pose(1f, -88f, -0.9f) }
            : new[] { Pose(0f, 0f, 0f), Pose(fallShare * 0.6f, -60f, 0.05f), Pose(fallShare, -88f, 0.22f), Pose(1f, -88f, 0.22f) }),
        T("ShoulderLeft", K(0f, 0f), K(fallShare, -30f, 0f, -70f), K(1f, -30f, 0f, -70f)),
        T("ShoulderRight", K(0f, 0f), K(fallShare, -30f, 0f, 70f), K(1f, -30f, 0f, 70f)),
        T("HipLeft", K(0f, 0f), K(fallShare, -15f, 0f, -10f), K(1f, -15f, 0f, -10f)),
        T("Neck", K(0f, 0f), K(fallShare, 20f), K(1f, 20f)));
}
