using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.figures;

/// <summary>Puts an animator, a pose rig and the motion driver on a built figure.</summary>
public static class FigureRigs
{
    private static readonly SharedCache<(float Share, bool Sinks), PoseClip> Deaths = new(256);

    /// <summary>A two-legged figure with the humanoid joints.</summary>
    public static PoseRig Humanoid(GameObject figure, float walkSpeed = 2f, float runSpeed = 4.5f, bool useSpeedParameter = false, float size = 1f) =>
        Rig(figure, HumanoidClips.Idle, HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.WalkStride * size, HumanoidClips.RunStride * size, walkSpeed, runSpeed, useSpeedParameter);

    public static PoseRig Rig(GameObject figure, PoseClip? idle, PoseClip? walk, PoseClip? run, float walkStride, float runStride,
        float walkSpeed, float runSpeed, bool useSpeedParameter = false)
    {
        if (figure.GetComponent<Animator>() == null) figure.AddComponent<Animator>();
        var rig = figure.GetComponent<PoseRig>() ?? figure.AddComponent<PoseRig>();
        rig.Idle = idle;
        rig.Walk = walk;
        rig.Run = run;
        rig.WalkStride = walkStride;
        rig.RunStride = runStride;
        rig.WalkSpeed = walkSpeed;
        rig.RunSpeed = MathF.Max(walkSpeed + 0.1f, runSpeed);
        rig.UseSpeedParameter = useSpeedParameter;
        if (figure.GetComponent<FigureMotion>() == null) figure.AddComponent<FigureMotion>();
        return rig;
    }

    /// <summary>The humanoid fall for a corpse removed <paramref name="seconds"/> after death
    /// (0 or less: the body stays), shared by every figure with that delay.</summary>
    public static PoseClip DeathFor(float seconds, out float clipSeconds)
    {
        bool sinks = seconds > 0f;
        clipSeconds = sinks ? seconds : FigureMotion.FallSeconds;
        float share = sinks ? MathF.Min(0.6f, FigureMotion.FallSeconds / seconds) : 1f;
        var key = (MathF.Round(share, 3), sinks);
        // Keyed by the rounded share; the clip is built from the share itself, as before.
        return Deaths.GetOrAdd(key, share, static (k, exact) => HumanoidClips.Death(exact, k.Sinks));
    }
}
