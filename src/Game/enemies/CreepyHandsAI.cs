using Cindervault.Engine;

namespace Cindervault.Game.enemies;

/// <summary>Hands that lie hidden (no body, bar or effect) until their tree raises "CreepyDetect";
/// then they show, once and for good.</summary>
public class CreepyHandsAI : AILogicHelper
{
    public MeshRenderer? mesh;
    public GameObject? healthBar;
    public GameObject? particle;
    public bool inRange;

    private readonly Action _onDetect;
    private bool _listening;

    /// <summary>The hands have been found and stay visible.</summary>
    public bool Revealed { get; private set; }

    public CreepyHandsAI() { _onDetect = EnableHands; }

    protected override void OnStart()
    {
        base.OnStart();
        if (mesh != null) mesh.Visible = false;
        healthBar?.SetActive(false);
        particle?.SetActive(false);
        Bus.Register(GameObject, "CreepyDetect", _onDetect);
        _listening = true;
    }

    public void EnableHands()
    {
        Revealed = true;
        if (mesh != null) mesh.Visible = true;
        healthBar?.SetActive(true);
        particle?.SetActive(true);
        StopListening();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!Scene.IsUnloaded) StopListening();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Bus.Unregister(GameObject, "CreepyDetect", _onDetect);
    }
}
