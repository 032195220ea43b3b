/*
 * Plays a single motion over and over without input, chosen by the Motion string. OnStart hangs a
 * simple weapon shape in the hand when the motion calls for one. OnFrame advances a clock, then
 * either moves the figure round a circle or uses Every to restart an overlay, a fall or a swing at
 * fixed intervals. Swing sets up the attack state before playing it; without both a rig and an
 * animator nothing moves.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.figures;

/// <summary>Loops one motion on a look-book figure: walking or running a circle, a weapon
/// family's swing, a cast, the dash, a flinch or the fall. Developer scenes only.</summary>
public sealed class MotionDemo : Component
{
    /// <summary>
    /// OnStart reads this once for the prop, while OnFrame reads it each frame, so a later change
    /// alters the movement but not the weapon. An unknown name swings OneHand with an empty hand.
    /// </summary>
    public string Motion { get; set; } = "Walk";
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 0.9f;
    private float _clock, _angle;
    private PoseRig? _rig;
    private Animator? _anim;

    protected override void OnStart()
    {
        _rig = GetComponent<PoseRig>();
        _anim = GetComponent<Animator>();
        var hand = GameObject.FindChild("MainHandSlot");
        if (hand == null) return;
        // Size is the blade's scale and the number its centre along the prop's Y axis: the OneHand
        // cube, 0.95 long and centred at 0.55, runs from 0.075 to 1.025.
        var (size, at) = Motion switch
        {
            "OneHand" => (new Vector3(0.07f, 0.95f, 0.03f), 0.55f),
            "TwoHand" => (new Vector3(0.3f, 0.25f, 0.25f), 0.85f),
            "Thrust" => (new Vector3(0.05f, 1.9f, 0.05f), 0.7f),
            "Stab" => (new Vector3(0.05f, 0.4f, 0.02f), 0.25f),
            "Staff" or "Cast" => (new Vector3(0.06f, 1.4f, 0.06f), 0.45f),
            "Bow" => (new Vector3(0.7f, 0.06f, 0.08f), 0.1f),
            _ => (Vector3.Zero, 0f),
        };
        if (size == Vector3.Zero) return;
        var prop = hand.CreateChild("Prop", new Vector3(0, 0, Motion == "Bow" ? 0.3f : 0f));
        // Tips the prop's Y axis onto the hand's Z axis, so the blade built along Y points
        // forward.
        prop.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0, 0));
        var blade = prop.CreateChild("Blade", new Vector3(0, at, 0));
        blade.Transform.LocalScale = size;
        var r = blade.AddComponent<MeshRenderer>();
        r.Shape = Motion == "Staff" || Motion == "Cast" || Motion == "Thrust" ? PrimitiveShape.Cylinder : PrimitiveShape.Cube;
        r.Color = new Rgba(0.78f, 0.8f, 0.84f);
    }

    protected override void OnFrame()
    {
        if (_rig == null || _anim == null) return;
        float dt = Time.DeltaTime;
        float before = _clock;
        _clock += dt;
        switch (Motion)
        {
            case "Walk": Circle(dt, Radius, 1.8f); break;
            case "Run": Circle(dt, Radius + 0.2f, 4.8f); break;
            case "Dash": if (Every(before, 1.2f)) _rig.PlayOverlay(HumanoidClips.Dash, 0.45f); break;
            case "Flinch": if (Every(before, 0.7f)) GetComponent<FigureMotion>()?.Hit(); break;
            case "Death":
                // The fall takes 2 s of each 3 s round, so the figure is revived and stands for
                // about a second before falling again.
                if (Every(before, 3f)) { var clip = FigureRigs.DeathFor(2f, out var seconds); _rig.Fall(clip, seconds); }
                else if (_rig.IsFalling && _rig.FallProgress >= 1f) _rig.Revive();
                break;
            default:
                if (Every(before, 1.1f)) Swing();
                break;
        }
    }

    /// <summary>
    /// True on the frame that crosses a multiple of the period: with 1.1, going from 1.09 to 1.11
    /// changes the floor from 0 to 1. It needs the clock already advanced; the zero test makes the
    /// first frame fire too.
    /// </summary>
    private bool Every(float before, float period) => MathF.Floor(before / period) != MathF.Floor(_clock / period) || before == 0f;

    private void Swing()
    {
        var clip = Motion switch
        {
            "TwoHand" => HumanoidClips.TwoHand,
            "Thrust" => HumanoidClips.Thrust,
            "Stab" => HumanoidClips.Stab,
            "Staff" => HumanoidClips.Staff,
            "Bow" => HumanoidClips.Bow,
            "Cast" => HumanoidClips.Cast,
            _ => HumanoidClips.OneHand,
        };
        // The hit moments of the hero's own weapons: a third into a 0.4 s swing, a shot at once, a 0.35 s cast.
        float hit = Motion switch { "Staff" or "Bow" => GameTime.FixedStep, "Cast" => 0.35f, "Stab" => 0.25f * 0.35f, _ => 0.4f * 0.35f };
        _rig!.SetStateClip("Attack", clip);
        // Stretches the clip so its impact falls on the hit: Cast has its impact at 0.5 of the
        // clip, so a hit at 0.35 s asks for 0.7 s.
        _anim!.SetStateLength("Attack", clip.LengthForImpact(hit));
        _anim.Play("Attack");
    }

    private void Circle(float dt, float radius, float speed)
    {
        // Arc length over radius gives radians: speed 1.8 at radius 0.9 turns 2 radians a second.
        // The radius must be above zero.
        _angle += speed * dt / radius;
        var p = Centre + new Vector3(MathF.Cos(_angle) * radius, 0, MathF.Sin(_angle) * radius);
        Transform.Position = p;
        // Facing along the circle.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle + MathF.PI);
    }
}
