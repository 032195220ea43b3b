using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.settings;

/// <summary>Opens the pause menu when the window loses the focus, while the "pause on focus loss"
/// setting is on and the game is running (not already paused, loading or dead). The focus comes
/// with the frame's input, so a replay pauses where the game did. Only a change counts: a window
/// that starts without the focus (a script under a bare X server) is left running. Play scenes only.</summary>
public sealed class FocusPause : Component
{
    private bool _seen, _hadFocus;

    protected override void OnFrame()
    {
        bool focus = Host.Input.WindowFocused;
        bool lost = _seen && _hadFocus && !focus;
        _seen = true;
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
