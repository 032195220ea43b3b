using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// A named action of a character (a casting animation, a dash) identified by <see cref="AbilityID"/>.
/// <see cref="StartAbility"/> plays it for <see cref="Duration"/> seconds, then
/// <see cref="StopAbility"/> runs its stop steps and then <see cref="OnAbilityStopped"/>.
/// </summary>
public class GenericAbility : Component
{
    public int AbilityID { get; set; }
    public float Duration { get; set; } = 0.8f;
    public string AnimationState { get; set; } = "";
    public bool IsActive { get; private set; }

    public bool StartAbility()
    {
        if (IsActive || IsDestroyed || !IsActiveAndEnabled) return false;
        IsActive = true;
        var root = CharacterRoot.Of(GameObject);
        if (!string.IsNullOrEmpty(AnimationState)) root.GetComponentInChildren<Animator>()?.Play(AnimationState);
        EventBus.Of(Scene).Trigger(root, "OnAbilityStart", AbilityID);
        CallLater(nameof(StopAbility), Duration);
        OnAbilityStarted();
        return true;
    }

    public void StopAbility()
    {
        if (!IsActive) return;
        IsActive = false;
        if (IsActiveAndEnabled) CancelCall(nameof(StopAbility));
        EventBus.Of(Scene).Trigger(CharacterRoot.Of(GameObject), "OnAbilityStop", AbilityID);
        OnAbilityStopped();
    }

    protected override void OnDisable() => StopAbility();

    protected virtual void OnAbilityStarted() { }
    /// <summary>After the stop steps.</summary>
    protected virtual void OnAbilityStopped() { }

    /// <summary>Starts every ability with this ID in the character's hierarchy, in the order found.
    /// <paramref name="buffer"/> is reused; returns how many started.</summary>
    public static int StartById(GameObject character, int id, List<GenericAbility> buffer)
    {
        character.GetComponentsInChildren(buffer);
        int started = 0;
        for (int i = 0; i < buffer.Count; i++)
            if (buffer[i].AbilityID == id && buffer[i].StartAbility()) started++;
        return started;
    }
}
