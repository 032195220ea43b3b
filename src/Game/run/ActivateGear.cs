using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.run;

/// <summary>
/// A gear visual that shows itself with particles when the non-weapon item of its name is
/// equipped and hides when any other non-weapon item is: of all such visuals only the one named
/// after the latest equipped item shows. Hidden when it starts.
/// </summary>
public sealed class ActivateGear : Component
{
    private readonly Action<string> _onEquipped;
    private readonly List<MeshRenderer> _renderers = new();

    public ParticleEmitter[] m_particles = Array.Empty<ParticleEmitter>();

    public ActivateGear() { _onEquipped = EnableGear; }

    protected override void OnCreate() => EventBus.Of(Scene).Register("OnNonWeaponEquipped", _onEquipped);

    protected override void OnDestroyed()
    {
        if (!Scene.IsUnloaded) EventBus.Of(Scene).Unregister("OnNonWeaponEquipped", _onEquipped);
    }

    protected override void OnStart() => SetRenderers(false);

    public void EnableGear(string itemName)
    {
        bool mine = GameObject.Name == itemName;
        for (int i = 0; i < m_particles.Length; i++)
        {
            if (mine) m_particles[i].Play(); else m_particles[i].Stop();
        }
        SetRenderers(mine);
    }

    private void SetRenderers(bool on)
    {
        GameObject.GetComponentsInChildren(_renderers);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = on;
    }
}
