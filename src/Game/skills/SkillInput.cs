using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.skills;

/// <summary>When the hero's skill keys are read at all: not while a window or the pause menu is
/// open (the same rule the attack buttons follow), so typing or a paused game casts nothing.</summary>
public static class SkillInput
{
    public static bool Blocked
    {
        get
        {
            var ui = UIManager.Instance;
            return ui != null && (ui.m_WindowOpen || ui.m_Paused);
        }
    }

    /// <summary>The action's binding or the HUD button named <paramref name="hudButton"/> went down this frame.</summary>
    public static bool Pressed(Scene scene, InputAction action, string hudButton) =>
        InputActions.Of(scene.Host).WasPressed(action) || scene.Host.Input.WasButtonPressed(hudButton);
}
