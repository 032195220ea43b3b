using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// The hero's input handler. Movement (stick, WASD, arrows) is turned to the camera's view before
/// it goes to the character controller, so stick up walks away from the camera; skills stop it
/// through the controller's "OnSkillUse" lock. The basic attack fires on the "Attack" button, Space,
/// the left mouse button or pad south; the first weapon skill on "SkillOne", Shift, the right mouse
/// button or pad west. Mouse presses over the HUD never attack, and nothing attacks while a window
/// or the pause menu is open. Before each use the run record turns the hero to the best enemy in
/// front, within the reach the weapon's tag asks for. Runs in the frame step.
/// </summary>
public sealed class HeroMotor : GameInputHandler
{
    public const string AttackButton = "Attack";
    public const string SkillOneButton = "SkillOne";
    private readonly List<WeaponBase> _siblings = new();
    private bool _rightWasHeld, _mouseAttack, _mouseSkill, _useBlocked;

    protected override void OnCreate()
    {
        base.OnCreate();
        var touch = VirtualInput.Of(Scene);
        touch.Bind(AttackButton, Key.Space);
        touch.Bind(AttackButton, Key.J);
        touch.Bind(SkillOneButton, Key.LeftShift);
        touch.Bind(SkillOneButton, Key.RightShift);
        touch.Bind(SkillOneButton, Key.K);
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        var ui = UIManager.Instance;
        _useBlocked = ui != null && (ui.m_WindowOpen || ui.m_Paused);
        // A press the HUD took (or one over it) is a click on a button, not an attack.
        bool overUi = Scene.Ui.PointerOverUi || Scene.Ui.PointerCaptured;
        bool rightHeld = input.RightPointerHeld;
        _mouseAttack = (input.PointerPressed && !overUi) || input.WasPadPressed(GamepadButton.South);
        _mouseSkill = (rightHeld && !_rightWasHeld && !overUi) || input.WasPadPressed(GamepadButton.West);
        _rightWasHeld = rightHeld;
        base.OnFrame();
    }

    protected override bool WasUsePressed(WeaponBase item, VirtualInput touch)
    {
        if (_useBlocked) return false;
        if (base.WasUsePressed(item, touch)) return true;
        return item.InputName switch
        {
            AttackButton => _mouseAttack,
            SkillOneButton => _mouseSkill,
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
        return item.TryUse();
    }

    protected override Vector2 ReadMove(InputState input)
    {
        var world = ToWorld(base.ReadMove(input));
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
