using System.Collections;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>
/// Moves an effect to <see cref="endPos"/> and/or grows it from nothing to <see cref="endScale"/>
/// over <see cref="speed"/> seconds from the moment it is enabled; with <see cref="disableParticle"/>
/// it then snaps back (to where it was enabled, or to no size) and goes back to the pool, the first
/// finished motion returning it. Without it the effect stays just short of the end. Routines step
/// once per frame.
/// </summary>
public sealed class ParticleLogic : Component
{
    public bool moveParticle;
    public bool scaleParticle;
    public bool disableParticle = true;
    /// <summary>Seconds the move and the growth take.</summary>
    public float speed = 1f;
    public Vector3 endPos;
    public Vector3 endScale = Vector3.One;
    public Vector3 startPos;

    protected override void OnEnable()
    {
        startPos = Transform.Position;
        if (moveParticle) StartRoutine(Blend(scale: false, Transform.Position, endPos, speed));
        if (scaleParticle)
        {
            Transform.LocalScale = Vector3.Zero;
            StartRoutine(Blend(scale: true, Vector3.Zero, endScale, speed));
        }
    }

    private IEnumerator Blend(bool scale, Vector3 from, Vector3 to, float duration)
    {
        float rate = 1f / duration;
        float t = 0f;
        while (t < 1f)
        {
            Set(scale, Vector3.Lerp(from, to, t));
            t += rate * Time.DeltaTime;
            yield return null;
        }
        if (!disableParticle) yield break;
        Set(scale, to);
        Set(scale, scale ? Vector3.Zero : startPos);
        Scene.Pool.Return(GameObject);
    }

    private void Set(bool scale, Vector3 value)
    {
        if (scale) Transform.LocalScale = value;
        else Transform.Position = value;
    }
}
