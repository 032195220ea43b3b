using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using CharacterController = Cindervault.Frameworks.Controller.CharacterController;

namespace Cindervault.Game.run;

/// <summary>
/// The hero's input: the move axis to the character controller, and each weapon use preceded by
/// the auto-targeting search its weapon tag asks for (turning the hero toward the best enemy).
/// A weapon whose tag has no rule is not used. Runs in the frame step.
/// </summary>
public sealed class HeroInputHandler : Component
{
    private readonly List<WeaponBase> _items = new();
    private readonly List<WeaponBase> _siblings = new();
    private readonly Action _onSkillUse, _onSkillStop;

    public HeroInputHandler()
    {
        _onSkillUse = () => GameplayInput = false;
        _onSkillStop = () => GameplayInput = true;
    }

    public bool GameplayInput { get; set; } = true;

    protected override void OnCreate()
    {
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
            if (touch.GetButtonDown(item.InputName)) Use(item);
        }
    }

    /// <summary>Searches as the weapon's tag and the use's index ask, then uses the item.</summary>
    public bool Use(WeaponBase item)
    {
        var search = WeaponTargeting.For(item.GameObject.Tag, IndexOf(item));
        var gm = GameManager.Instance;
        switch (search)
        {
            case TargetSearch.NoUse: return false;
            case TargetSearch.Close: gm?.CheckEnemyAngle(true); break;
            case TargetSearch.Far: gm?.CheckEnemyAngle(false); break;
        }
        return item.TryUse();
    }

    /// <summary>−1 for the weapon itself, else the position among the weapon object's skills.</summary>
    public int IndexOf(WeaponBase item)
    {
        if (!IsExtension(item)) return -1;
        item.GameObject.GetComponents(_siblings);
        int index = 0;
        for (int i = 0; i < _siblings.Count; i++)
        {
            if (ReferenceEquals(_siblings[i], item)) return index;
            if (IsExtension(_siblings[i])) index++;
        }
        return index;
    }

    private static bool IsExtension(WeaponBase w) => w is MeleeWeaponExtension or ShootableWeaponExtension;

    private static Vector2 ReadMove(InputState input)
    {
        var m = input.MoveAxis;
        if (input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up)) m.Y += 1f;
        if (input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down)) m.Y -= 1f;
        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right)) m.X += 1f;
        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left)) m.X -= 1f;
        return m.LengthSquared() > 1f ? Vector2.Normalize(m) : m;
    }
}
