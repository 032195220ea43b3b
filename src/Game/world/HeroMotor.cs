using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.TouchInput;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// The hero's input handler. Movement (stick, WASD, arrows) is turned to the camera's view before
/// it goes to the character controller, so stick up walks away from the camera; skills stop it
/// through the controller's "OnSkillUse" lock. The basic attack fires on the "Attack" button, Space,
/// the left mouse button or pad south; the first weapon skill on "SkillOne", Shift, the right mouse
/// button or pad west. Mouse presses over the HUD never attack, and nothing attacks while a window
/// or the pause menu is open. Before each use the hero turns to the best enemy in front, within
/// the reach the weapon's tag asks for. Runs in the frame step.
/// </summary>
public sealed class HeroMotor : GameInputHandler
{
    public const string AttackButton = "Attack";
    public const string SkillOneButton = "SkillOne";
    public const float CloseReach = 3f;
    public const float FarReach = 15f;

    /// <summary>Half-angle of the cone in front of the hero in which enemies count, degrees.</summary>
    public float coneHalfAngle = 90f;
    public int enemyLayers = GameLayers.Mask(GameLayers.Enemy) | GameLayers.Mask(GameLayers.Boss);

    private readonly List<Collider> _overlap = new();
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
        var search = SearchFor(item.GameObject.Tag, IndexOf(item));
        if (search == Search.NoUse) return false;
        // Turning during a refused use would throw a running cast's shot sideways.
        if (search != Search.Direct && CombatRules.MayUse(GameObject)) FaceBestEnemy(search == Search.Close);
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

    private enum Search { NoUse, Direct, Close, Far }

    /// <summary>Which search a use makes by the weapon's tag: index −1 is the basic attack, 0, 1, … its skills.</summary>
    private static Search SearchFor(string weaponTag, int index) => weaponTag switch
    {
        "Spear" => index <= 0 ? Search.Close : Search.Far,
        "Dagger" => index == -1 ? Search.Close : Search.Far,
        "Warhammer" or "Sword" => index <= 0 ? Search.Close : Search.Direct,
        "Crossbow" or "Staff" => index <= 0 ? Search.Far : Search.Direct,
        _ => Search.NoUse,
    };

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

    /// <summary>Turns the hero at once toward the nearest enemy within the cone in front of it
    /// (3 units for a close search, 15 for a far one); keeps the facing when there is none.</summary>
    public void FaceBestEnemy(bool close)
    {
        var pos = Transform.Position;
        var forward = Transform.Forward;
        forward.Y = 0;
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        int n = Scene.Physics.OverlapSphere(pos, FarReach, enemyLayers, _overlap);
        for (int i = 0; i < n; i++)
        {
            var go = _overlap[i].GameObject;
            if (go.IsDestroyed || !go.CompareTag(CombatRules.EnemyTag)) continue;
            var d = go.Transform.Position - pos;
            d.Y = 0;
            float distance = d.Length();
            if (distance < 1e-4f || distance >= bestDistance || (close && distance >= CloseReach)) continue;
            if (MathUtil.Angle(forward, d) >= coneHalfAngle) continue;
            best = go;
            bestDistance = distance;
        }
        _overlap.Clear();
        if (best == null) return;
        var look = best.Transform.Position - pos;
        look.Y = 0;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
