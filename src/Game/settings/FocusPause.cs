using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.settings;

/// <summary>Opens the pause menu when the window loses the focus, while the "pause on focus loss"
/// setting is on and the game is running (not already paused, loading or dead). Play scenes only.</summary>
public sealed class FocusPause : Component
{
    private bool _hadFocus = true;

    protected override void OnFrame()
    {
        bool focus = Host.Screen.HasFocus;
        bool lost = _hadFocus && !focus;
        _hadFocus = focus;
        if (!lost || !GameSettings.Of(Host).PauseOnFocusLoss) return;
        var ui = UIManager.Instance;
        var escape = GetComponent<EscapeKey>();
        if (ui == null || ui.m_Paused || escape?.togglePause == null) return;
        if (Shown(ui.m_LoadingWindow) || Shown(ui.m_DeathImage)) return;
        escape.togglePause();
    }

    private static bool Shown(Widget? w) => w != null && w.IsVisibleInHierarchy;
}
