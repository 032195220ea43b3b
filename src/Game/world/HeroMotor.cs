using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// The hero's input handler. Movement from the stick and the walking actions is turned to the
/// camera's view before it goes to the character controller, so stick up walks away from the
/// camera; without it, the mouse orders (<see cref="MouseOrders"/>: click to walk, attack, pick up,
/// use) steer. Skills stop it through the controller's "OnSkillUse" lock. The basic attack fires on
/// the <see cref="InputAction.Attack"/> action, the HUD's "Attack" button or a mouse order; the
/// first weapon skill on <see cref="InputAction.Skill"/> (right click) or "SkillOne". Mouse presses
/// over the HUD never attack, and nothing attacks while a window or the pause menu is open. Before
/// each use the run record turns the hero to the best enemy in front, within the reach the weapon's
/// tag asks for. Runs in the frame step.
/// </summary>
public sealed class HeroMotor : GameInputHandler
{
    public const string AttackButton = "Attack";
    public const string SkillOneButton = "SkillOne";
    private readonly List<WeaponBase> _siblings = new();
    private readonly MouseOrders _orders = new();
    private bool _attack, _skill, _useBlocked;

    /// <summary>The mouse orders this handler runs (for tests and the HUD).</summary>
    public MouseOrders Orders => _orders;

    protected override void OnFrame()
    {
        var actions = InputActions.Of(Host);
        var ui = UIManager.Instance;
        _useBlocked = ui != null && (ui.m_WindowOpen || ui.m_Paused);
        _orders.Update(this, _useBlocked);
        // Mouse-bound actions ignore presses the HUD took (InputActions), so a click on a button is not an attack.
        _attack = actions.WasPressed(InputAction.Attack) || _orders.AttackNow;
        _skill = actions.WasPressed(InputAction.Skill);
        if (!_useBlocked)
        {
            if (actions.WasPressed(InputAction.Interact)) _orders.Interact(Scene, GameObject);
            // The show-labels action is held, not toggled: the loot labels read it (ReadabilityPrefs).
        }
        base.OnFrame();
    }

    protected override bool WasUsePressed(WeaponBase item, VirtualInput touch)
    {
        if (_useBlocked) return false;
        if (base.WasUsePressed(item, touch)) return true;
        return item.InputName switch
        {
            AttackButton => _attack,
            SkillOneButton => _skill,
            _ => false,
        };
    }

    protected override bool UseItem(WeaponBase item)
    {
        var search = WeaponTargeting.For(item.GameObject.Tag, IndexOf(item));
        if (search == TargetSearch.NoUse) return false;
        // Turning during a refused use would throw a running cast's shot sideways.
        var gm = GameManager.Instance;
        if (gm != null && search != TargetSearch.Direct && CombatRules.MayUse(GameObject))
            gm.CheckEnemyAngle(search == TargetSearch.Close);
        bool used = item.TryUse();
        if (used && !HeroWeapons.IsExtension(item)) _orders.AttackUsed();
        return used;
    }

    protected override Vector2 ReadMove(InputState input)
    {
        var axis = base.ReadMove(input);
        // Keys and the stick take over from a mouse order.
        if (axis.LengthSquared() < 1e-6f) return _orders.MoveWorld;
        _orders.Cancel();
        var world = ToWorld(axis);
        return new Vector2(world.X, world.Z);
    }

    /// <summary>Stick up walks away from the camera, stick right walks to the screen's right.</summary>
    private Vector3 ToWorld(Vector2 axis)
    {
        var cam = Scene.MainCamera;
        var fwd = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        // Left-handed, Y up: right = up × forward.
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        return fwd * axis.Y + right * axis.X;
    }

    private int IndexOf(WeaponBase item)
    {
        if (!HeroWeapons.IsExtension(item)) return -1;
        item.GameObject.GetComponents(_siblings);
        int index = 0;
        for (int i = 0; i < _siblings.Count; i++)
        {
            if (ReferenceEquals(_siblings[i], item)) return index;
            if (HeroWeapons.IsExtension(_siblings[i])) index++;
        }
        return index;
    }
}
