using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// The pause action (Escape, the pad's Start) backs out like a desktop player expects: while paused
/// it resumes; otherwise it closes the topmost open window, the way its close button would, and with
/// none open it opens the pause menu. The menu's back action (the pad's B) only closes: it never
/// opens the pause menu. Nothing happens while the loading screen or the death screen is up.
/// </summary>
public sealed class EscapeKey : Component
{
    private readonly List<Widget> _windows = new();
    private readonly List<Action> _closers = new();
    private readonly List<Widget> _modals = new();
    private readonly List<Action> _modalClosers = new();

    /// <summary>Opens or closes the pause menu; null in scenes without one.</summary>
    public Action? togglePause;

    /// <summary>Windows added later sit above earlier ones and close first.</summary>
    public void AddWindow(Widget window, Action close)
    {
        _windows.Add(window);
        _closers.Add(close);
    }

    /// <summary>A window drawn over the pause menu (settings): it closes before the game resumes.</summary>
    public void AddModal(Widget window, Action close)
    {
        _modals.Add(window);
        _modalClosers.Add(close);
    }

    protected override void OnFrame()
    {
        var actions = InputActions.Of(Host);
        if (actions.WasPressed(InputAction.Pause)) Press();
        else if (actions.WasPressed(InputAction.MenuBack) && AnythingOpen()) Press();
    }

    /// <summary>Whether a window or the pause menu is open (something for Back to close).</summary>
    public bool AnythingOpen()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.m_Paused) return true;
        for (int i = 0; i < _modals.Count; i++) if (_modals[i].IsVisibleInHierarchy) return true;
        for (int i = 0; i < _windows.Count; i++) if (_windows[i].IsVisibleInHierarchy) return true;
        return false;
    }

    public void Press()
    {
        var ui = UIManager.Instance;
        if (ui != null && (Shown(ui.m_LoadingWindow) || Shown(ui.m_DeathImage))) return;
        for (int i = _modals.Count - 1; i >= 0; i--)
        {
            if (!_modals[i].IsVisibleInHierarchy) continue;
            _modalClosers[i]();
            return;
        }
        // The pause menu is drawn over the HUD windows, so it goes first.
        if (ui != null && ui.m_Paused && togglePause != null) { togglePause(); return; }
        for (int i = _windows.Count - 1; i >= 0; i--)
        {
            if (!_windows[i].IsVisibleInHierarchy) continue;
            _closers[i]();
            return;
        }
        togglePause?.Invoke();
    }

    private static bool Shown(Widget? w) => w != null && w.IsVisibleInHierarchy;
}
