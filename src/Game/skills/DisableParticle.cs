using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Returns its object to the pool once the object's particle system has stopped playing.
/// Checked every frame.</summary>
public sealed class DisableParticle : Component
{
    public ParticleEmitter? particle;

    protected override void OnStart() => particle ??= GetComponent<ParticleEmitter>();

    protected override void OnFrame()
    {
        if (particle != null && !particle.IsPlaying) Scene.Pool.Return(GameObject);
    }
}
