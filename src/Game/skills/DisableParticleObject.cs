using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Deactivates its object (without the pool) <see cref="particleTimer"/> seconds after each enable.</summary>
public sealed class DisableParticleObject : Component
{
    public float particleTimer = 1f;

    protected override void OnEnable() => CallLater(nameof(DisableObject), particleTimer);

    public void DisableObject() => GameObject.SetActive(false);
}
