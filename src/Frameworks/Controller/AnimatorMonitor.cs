using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>Keeps a character's animator in step with its items: back to <see cref="DefaultState"/>
/// when an item use stops ("OnItemStopUse" on the character).</summary>
public class AnimatorMonitor : Component
{
    private readonly Action _onStop;

    public AnimatorMonitor() { _onStop = PlayDefaultStates; }

    public string DefaultState { get; set; } = "Idle";

    protected override void OnCreate() => EventBus.Of(Scene).Register(GameObject, "OnItemStopUse", _onStop);

    protected override void OnDestroyed()
    {
        if (!Scene.IsUnloaded) EventBus.Of(Scene).Unregister(GameObject, "OnItemStopUse", _onStop);
    }

    public void PlayDefaultStates()
    {
        var anim = GameObject.GetComponentInChildren<Animator>();
        if (anim != null && !string.IsNullOrEmpty(DefaultState)) anim.Play(DefaultState);
    }
}
