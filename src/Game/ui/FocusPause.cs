using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// Pauses the game when the window loses the keyboard focus, while "Settings.PauseOnFocusLoss" is 1
/// (the default). Only the change from focused to not focused pauses, so a window that never had
/// the focus (a test display) is left alone; coming back does not resume by itself. Runs in the
/// frame step.
/// </summary>
public sealed class FocusPause : Component
{
    public const string SettingKey = "Settings.PauseOnFocusLoss";

    /// <summary>Opens the pause menu (the scene's pause toggle).</summary>
    public Action? togglePause;

    private bool _wasFocused;

    protected override void OnStart() => _wasFocused = Host.Input.WindowFocused;

    protected override void OnFrame()
    {
        bool focused = Host.Input.WindowFocused;
        bool lost = _wasFocused && !focused;
        _wasFocused = focused;
        if (!lost || Host.Prefs.GetInt(SettingKey, 1) != 1) return;
        var ui = UIManager.Instance;
        if (ui == null || ui.m_Paused) return;
        // Not over the loading or death screen: there is nothing to pause there, and the death menu must stay usable.
        if (Shown(ui.m_LoadingWindow) || Shown(ui.m_DeathImage)) return;
        togglePause?.Invoke();
    }

    private static bool Shown(Widget? w) => w != null && w.IsVisibleInHierarchy;
}
