using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.TouchInput;

namespace Cindervault.Frameworks.Controller;

/// <summary>
/// Reads the player's input every frame: the move axis (stick and the walking actions) goes to the
/// character controller while <see cref="GameplayInput"/> is set, and each item in the character's
/// hierarchy is used when its virtual button went down. "OnSkillUse" on the character clears the
/// flag and "OnSkillStopUse" sets it again. A character's own handler may change how movement is
/// read (<see cref="ReadMove"/>), when an item's input fires (<see cref="WasUsePressed"/>) and what a
/// use does first (<see cref="UseItem"/>).
/// </summary>
public class CharacterInputHandler : Component
{
    private readonly List<WeaponBase> _items = new();
    private readonly Action _onSkillUse, _onSkillStop;

    public CharacterInputHandler()
    {
        _onSkillUse = () => GameplayInput = false;
        _onSkillStop = () => GameplayInput = true;
    }

    public bool GameplayInput { get; set; } = true;
    public bool ReadKeyboardMovement { get; set; } = true;

    protected virtual bool RunsOnThisCharacter() => true;

    protected override void OnCreate()
    {
        if (!RunsOnThisCharacter()) { Enabled = false; return; }
        var bus = EventBus.Of(Scene);
        bus.Register(GameObject, "OnSkillUse", _onSkillUse);
        bus.Register(GameObject, "OnSkillStopUse", _onSkillStop);
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var bus = EventBus.Of(Scene);
        bus.Unregister(GameObject, "OnSkillUse", _onSkillUse);
        bus.Unregister(GameObject, "OnSkillStopUse", _onSkillStop);
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        var controller = GetComponent<CharacterController>();
        if (controller != null) controller.MoveInput = GameplayInput ? ReadMove(input) : Vector2.Zero;

        var touch = VirtualInput.Of(Scene);
        GameObject.GetComponentsInChildren(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.IsActiveAndEnabled || string.IsNullOrEmpty(item.InputName)) continue;
            if (WasUsePressed(item, touch)) UseItem(item);
        }
    }

    /// <summary>The item's input went down this frame; by default its virtual button.</summary>
    protected virtual bool WasUsePressed(WeaponBase item, VirtualInput touch) => touch.GetButtonDown(item.InputName);

    /// <summary>Uses an item whose input fired; false when the use was refused.</summary>
    protected virtual bool UseItem(WeaponBase item) => item.TryUse();

    /// <summary>This frame's movement for the controller, x right and y forward, length at most 1.</summary>
    protected virtual Vector2 ReadMove(InputState input)
    {
        var m = input.MoveAxis;
        if (ReadKeyboardMovement)
        {
            var actions = InputActions.Of(Host);
            if (actions.IsHeld(InputAction.MoveForward)) m.Y += 1f;
            if (actions.IsHeld(InputAction.MoveBack)) m.Y -= 1f;
            if (actions.IsHeld(InputAction.MoveRight)) m.X += 1f;
            if (actions.IsHeld(InputAction.MoveLeft)) m.X -= 1f;
        }
        return m.LengthSquared() > 1f ? Vector2.Normalize(m) : m;
    }
}
