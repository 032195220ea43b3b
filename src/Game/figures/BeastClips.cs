using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;
using static Cindervault.Game.figures.HumanoidClips;

namespace Cindervault.Game.figures;

/// <summary>Gaits and strikes of the figures that are not two-legged: four legs ("LegFrontLeft"
/// ...), eight ("LegL0".."LegR3", alternating sets), floating robes, trees, and wings.</summary>
public static class BeastClips
{
    private static readonly Vector3 No = Vector3.Zero;

    private static PoseClip Quad(string name, float leg, float bob) => new(name, true,
        T("LegFrontLeft", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("LegBackRight", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("LegFrontRight", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("LegBackLeft", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("Tail", K(0f, 0f, 15f, 0f), K(0.5f, 0f, -15f, 0f), K(1f, 0f, 15f, 0f)),
        T("Neck", K(0f, 4f), K(0.25f, -3f), K(0.5f, 4f), K(0.75f, -3f), K(1f, 4f)),
        T("Model", K(0f, No, No), K(0.25f, No, new Vector3(0, bob, 0)), K(0.5f, No, No), K(0.75f, No, new Vector3(0, bob, 0)), K(1f, No, No)));

    public static readonly PoseClip QuadWalk = Quad("QuadWalk", 22f, 0.04f);
    public static readonly PoseClip QuadRun = Quad("QuadRun", 38f, 0.08f);
    public static readonly PoseClip QuadIdle = new("QuadIdle", true,
        T("Torso", K(0f, 0f), K(0.5f, -2f), K(1f, 0f)),
        T("Neck", K(0f, 0f, -6f, 0f), K(0.5f, 3f, 6f, 0f), K(1f, 0f, -6f, 0f)),
        T("Tail", K(0f, 0f, 10f, 0f), K(0.5f, 0f, -10f, 0f), K(1f, 0f, 10f, 0f)));
    /// <summary>A lunge and a bite: the head dips and snaps, the forelegs rear.</summary>
    public static readonly PoseClip Bite = new("Bite", false,
        T("Neck", K(0f, -25f), K(0.3f, 30f), K(1f, 0f)),
        T("LegFrontLeft", K(0f, -30f), K(0.3f, 10f), K(1f, 0f)),
        T("LegFrontRight", K(0f, -30f), K(0.3f, 10f), K(1f, 0f)),
        T("Torso", K(0f, -10f), K(0.3f, 8f), K(1f, 0f)),
        T("Model", K(0f, No, new Vector3(0, 0, -0.1f)), K(0.3f, No, new Vector3(0, 0, 0.25f)), K(1f, No, No)))
    { ImpactTime = 0.3f };

    // Eight legs in two alternating sets of four: each leg swings along the body and lifts as it swings.
    private static PoseTrack SpiderLeg(string joint, bool first, float swing, float lift)
    {
        float a = first ? swing : -swing;
        return T(joint, K(0f, 0f, a, 0f), K(0.25f, 0f, 0f, first ? lift : 0f), K(0.5f, 0f, -a, 0f), K(0.75f, 0f, 0f, first ? 0f : lift), K(1f, 0f, a, 0f));
    }

    private static PoseClip Spider(string name, float swing, float lift)
    {
        var tracks = new List<PoseTrack>();
        for (int i = 0; i < 4; i++)
        {
            bool odd = i % 2 == 1;
            tracks.Add(SpiderLeg("LegL" + i, !odd, swing, -lift));
            tracks.Add(SpiderLeg("LegR" + i, odd, swing, lift));
        }
        tracks.Add(T("Abdomen", K(0f, 4f), K(0.5f, -4f), K(1f, 4f)));
        return new PoseClip(name, true, tracks.ToArray());
    }

    public static readonly PoseClip SpiderWalk = Spider("SpiderWalk", 18f, 16f);
    public static readonly PoseClip SpiderRun = Spider("SpiderRun", 26f, 22f);
    public static readonly PoseClip SpiderIdle = new("SpiderIdle", true,
        T("Abdomen", K(0f, 0f), K(0.5f, 6f), K(1f, 0f)),
        T("Fangs", K(0f, 0f), K(0.5f, 12f), K(1f, 0f)));
    /// <summary>Rears up on the hind legs and drives the front pair down.</summary>
    public static readonly PoseClip SpiderStrike = new("SpiderStrike", false,
        T("Torso", K(0f, -28f), K(0.3f, 14f), K(1f, 0f)),
        T("LegL0", K(0f, -50f, 0f, -30f), K(0.3f, 20f, 0f, 10f), K(1f, 0f)),
        T("LegR0", K(0f, -50f, 0f, 30f), K(0.3f, 20f, 0f, -10f), K(1f, 0f)),
        T("Fangs", K(0f, -20f), K(0.3f, 25f), K(1f, 0f)))
    { ImpactTime = 0.3f };

    /// <summary>A floating robe: it drifts up and down and sways; no legs to move.</summary>
    public static readonly PoseClip Drift = new("Drift", true,
        T("Model", K(0f, new Vector3(0, 0, 3f), new Vector3(0, 0.1f, 0)), K(0.5f, new Vector3(0, 0, -3f), new Vector3(0, 0.25f, 0)), K(1f, new Vector3(0, 0, 3f), new Vector3(0, 0.1f, 0))),
        T("ShoulderLeft", K(0f, -20f, 0f, -10f), K(0.5f, -10f, 0f, -18f), K(1f, -20f, 0f, -10f)),
        T("ShoulderRight", K(0f, -20f, 0f, 10f), K(0.5f, -10f, 0f, 18f), K(1f, -20f, 0f, 10f)));
    /// <summary>Moving, the robe leans into the glide and trails its sleeves.</summary>
    public static readonly PoseClip Glide = new("Glide", true,
        T("Model", K(0f, new Vector3(14f, 0, 0), new Vector3(0, 0.15f, 0)), K(0.5f, new Vector3(16f, 0, 0), new Vector3(0, 0.22f, 0)), K(1f, new Vector3(14f, 0, 0), new Vector3(0, 0.15f, 0))),
        T("ShoulderLeft", K(0f, 30f, 0f, -15f), K(0.5f, 40f, 0f, -20f), K(1f, 30f, 0f, -15f)),
        T("ShoulderRight", K(0f, 30f, 0f, 15f), K(0.5f, 40f, 0f, 20f), K(1f, 30f, 0f, 15f)));

    /// <summary>A tree's slow sway, crown first.</summary>
    public static readonly PoseClip Sway = new("Sway", true,
        T("Torso", K(0f, 0f, 0f, 3f), K(0.5f, 0f, 0f, -3f), K(1f, 0f, 0f, 3f)),
        T("Neck", K(0f, 0f, 0f, 5f), K(0.5f, 0f, 0f, -5f), K(1f, 0f, 0f, 5f)),
        T("ShoulderLeft", K(0f, 0f, 0f, -8f), K(0.5f, 0f, 0f, 4f), K(1f, 0f, 0f, -8f)),
        T("ShoulderRight", K(0f, 0f, 0f, 8f), K(0.5f, 0f, 0f, -4f), K(1f, 0f, 0f, 8f)));
    /// <summary>A tree walks by rocking from root to root.</summary>
    public static readonly PoseClip Lumber = new("Lumber", true,
        T("HipLeft", K(0f, -15f), K(0.5f, 15f), K(1f, -15f)),
        T("HipRight", K(0f, 15f), K(0.5f, -15f), K(1f, 15f)),
        T("Torso", K(0f, 4f, 0f, 7f), K(0.5f, 4f, 0f, -7f), K(1f, 4f, 0f, 7f)),
        T("Neck", K(0f, 0f, 0f, 9f), K(0.5f, 0f, 0f, -9f), K(1f, 0f, 0f, 9f)));

    // Gaits and beats are a fixed few; the winged clip is made once per pair for the process
    // rather than for every winged monster of every load.
    private static readonly SharedCache<(PoseClip Gait, float Beat), PoseClip> Winged = new(256);

    /// <summary>Wings beating; shared by every winged figure, layered over its gait.</summary>
    public static PoseClip WithWings(PoseClip gait, float beat) =>
        Winged.GetOrAdd((gait, beat), 0, static (k, _) => MakeWinged(k.Gait, k.Beat));

    private static PoseClip MakeWinged(PoseClip gait, float beat)
    {
        var tracks = new List<PoseTrack>(gait.Tracks)
        {
            T("WingLeft", K(0f, 0f, 0f, beat), K(0.25f, 0f, 0f, -beat), K(0.5f, 0f, 0f, beat), K(0.75f, 0f, 0f, -beat), K(1f, 0f, 0f, beat)),
            T("WingRight", K(0f, 0f, 0f, -beat), K(0.25f, 0f, 0f, beat), K(0.5f, 0f, 0f, -beat), K(0.75f, 0f, 0f, beat), K(1f, 0f, 0f, -beat)),
        };
        return new PoseClip(gait.Name + "Winged", gait.Loop, tracks.ToArray()) { ImpactTime = gait.ImpactTime };
    }

    /// <summary>The four-legged and eight-legged falls: the body rolls on its side and sinks.</summary>
    public static PoseClip Collapse(float fallShare) => new("Collapse", false,
        T("Model", Pose3(0f, 0f, 0f), Pose3(fallShare, 80f, 0.1f), Pose3(0.72f, 80f, 0.1f), Pose3(1f, 80f, -0.9f)));

    private static JointKey Pose3(float t, float roll, float y) => K(t, new Vector3(0f, 0f, roll), new Vector3(0f, y, 0f));

    // Pets: parts hang straight under the model (its height is the follower's hover), so their
    // clips turn limbs, wings and tails and leave the model itself alone.
    private static PoseClip Pet(string name, float leg, float wing, float arm) => new(name, true,
        T("LegFrontLeft", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("LegBackRight", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("LegFrontRight", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("LegBackLeft", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("LegLeft", K(0f, -leg), K(0.5f, leg), K(1f, -leg)),
        T("LegRight", K(0f, leg), K(0.5f, -leg), K(1f, leg)),
        T("ArmLeft", K(0f, arm), K(0.5f, -arm), K(1f, arm)),
        T("ArmRight", K(0f, -arm), K(0.5f, arm), K(1f, -arm)),
        T("WingLeft", K(0f, 0f, 0f, wing), K(0.25f, 0f, 0f, -wing), K(0.5f, 0f, 0f, wing), K(0.75f, 0f, 0f, -wing), K(1f, 0f, 0f, wing)),
        T("WingRight", K(0f, 0f, 0f, -wing), K(0.25f, 0f, 0f, wing), K(0.5f, 0f, 0f, -wing), K(0.75f, 0f, 0f, wing), K(1f, 0f, 0f, -wing)),
        T("Tail", K(0f, 0f, 18f, 0f), K(0.5f, 0f, -18f, 0f), K(1f, 0f, 18f, 0f)),
        T("Sting", K(0f, 8f), K(0.5f, -8f), K(1f, 8f)),
        T("PincerLeft", K(0f, 0f, 10f, 0f), K(0.5f, 0f, -5f, 0f), K(1f, 0f, 10f, 0f)),
        T("PincerRight", K(0f, 0f, -10f, 0f), K(0.5f, 0f, 5f, 0f), K(1f, 0f, -10f, 0f)),
        T("Head", K(0f, 3f), K(0.5f, -3f), K(1f, 3f)));

    /// <summary>A pet's strike (additive): head and forelimbs lunge, wings beat hard.</summary>
    public static readonly PoseClip PetPounce = new("PetPounce", false,
        T("Head", K(0f, 0f), K(0.35f, 25f), K(1f, 0f)),
        T("ArmLeft", K(0f, 0f), K(0.35f, -70f), K(1f, 0f)),
        T("ArmRight", K(0f, 0f), K(0.35f, -70f), K(1f, 0f)),
        T("LegFrontLeft", K(0f, 0f), K(0.35f, -40f), K(1f, 0f)),
        T("LegFrontRight", K(0f, 0f), K(0.35f, -40f), K(1f, 0f)),
        T("PincerLeft", K(0f, 0f), K(0.35f, 0f, -30f, 0f), K(1f, 0f)),
        T("PincerRight", K(0f, 0f), K(0.35f, 0f, 30f, 0f), K(1f, 0f)),
        T("Sting", K(0f, 0f), K(0.35f, 45f), K(1f, 0f)),
        T("WingLeft", K(0f, 0f), K(0.35f, 0f, 0f, 45f), K(1f, 0f)),
        T("WingRight", K(0f, 0f), K(0.35f, 0f, 0f, -45f), K(1f, 0f)))
    { ImpactTime = 0.35f };

    public static readonly PoseClip PetIdle = Pet("PetIdle", 0f, 14f, 4f);
    public static readonly PoseClip PetWalk = Pet("PetWalk", 24f, 28f, 18f);
    public static readonly PoseClip PetRun = Pet("PetRun", 38f, 40f, 30f);
}
