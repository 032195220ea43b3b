using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// Plays the menus and windows without a mouse: while a window, the pause menu, the death screen
/// or a scene without a hero (title, character creation) is up, the menu actions (the pad's
/// d-pad, A, X; the arrow keys and Enter) move a focus frame between the visible buttons and item
/// slots, toward the nearest one in the pressed direction; confirm clicks it, use does what a right
/// click does on a slot, and resting on a slot shows its tooltip. The settings window moves its own
/// focus: while it is open this steps aside, except on its Controls tab, where it walks the
/// gamepad column and the reset button (left and right switch the tabs there). Runs in the frame
/// step; allocates nothing once its lists have grown.
/// </summary>
public sealed class PadMenu : Component
{
    public const string FocusFrameName = "PadFocus";

    private readonly List<Button> _buttons = new(128);
    private Button? _focus;
    private Panel? _frame;

    /// <summary>The focused button or slot, or null.</summary>
    public Button? Focus => _focus;

    protected override void OnFrame()
    {
        var actions = InputActions.Of(Host);
        _only = null;
        var settingsWindow = Scene.FindComponent<settings.SettingsWindow>();
        if (settingsWindow != null && settingsWindow.IsOpen)
        {
            // The page first: a search for its list would build the page on another tab.
            var page = settingsWindow.ControlsPagePanel;
            if (page == null || !page.IsVisibleInHierarchy || page.Find(settings.ControlsPage.ListName) == null) { Hide(); return; }
            _only = page;
        }
        if (!MenuUp())
        {
            Hide();
            return;
        }
        var dir = Vector2.Zero;
        if (actions.WasPressed(InputAction.MenuUp)) dir.Y -= 1;
        if (actions.WasPressed(InputAction.MenuDown)) dir.Y += 1;
        if (_only == null && actions.WasPressed(InputAction.MenuLeft)) dir.X -= 1;
        if (_only == null && actions.WasPressed(InputAction.MenuRight)) dir.X += 1;
        bool confirm = actions.WasPressed(InputAction.MenuConfirm);
        bool use = actions.WasPressed(InputAction.MenuUse);
        if (_focus != null && !Usable(_focus)) _focus = null;
        if (dir != Vector2.Zero || confirm || use)
        {
            Collect(Scene.Ui.Root);
            var before = _focus;
            if (_focus == null) _focus = First();
            else if (dir != Vector2.Zero) _focus = Nearest(_focus, dir) ?? _focus;
            if (_focus != null && _focus != before && _focus is ItemSlot slot && slot.owner?.collection?[slot.slot] != null) slot.owner.Hover(slot);
            if (_focus != null && before != null)
            {
                if (confirm) Scene.Ui.Click(_focus);
                else if (use && _focus is ItemSlot s && s.owner?.collection?[s.slot] != null) s.owner.UseSlot(s);
            }
        }
        ShowFrame();
    }

    /// <summary>Whether the menus have the controls (no hero to drive, or a window over him).</summary>
    private bool MenuUp()
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        if (ui.m_WindowOpen || ui.m_Paused) return true;
        if (ui.m_DeathImage != null && ui.m_DeathImage.IsVisibleInHierarchy) return true;
        // The creator's preview model is no hero to drive: only a scene with the hero's input handler plays.
        return Scene.FindComponent<world.HeroMotor>() == null;
    }

    private Widget? _only;

    private void Hide()
    {
        _focus = null;
        if (_frame != null) _frame.Visible = false;
    }

    private bool Usable(Button b) => b.Interactable && b.IsVisibleInHierarchy && !IsWorldLabel(b) && Allowed(b);

    // On the controls page: the pad column and the reset button.
    private bool Allowed(Button b)
    {
        if (_only == null) return true;
        if (b.Name == settings.ControlsPage.ResetButtonName) return true;
        if (!b.Name.EndsWith(".Gamepad", StringComparison.Ordinal)) return false;
        for (Widget? w = b; w != null; w = w.Parent) if (w == _only) return true;
        return false;
    }

    // Loot labels float over the world: the hero's interact key picks them up, not the menu.
    private static bool IsWorldLabel(Button b) => b.Name.StartsWith("PickupItem", StringComparison.Ordinal);

    private void Collect(Widget w)
    {
        if (w == Scene.Ui.Root) _buttons.Clear();
        // Faded out (the HUD's buttons while the death screen shows) is as good as hidden.
        if (!w.Visible || w.Alpha <= 0.01f) return;
        if (w is Button b && b.Interactable && !IsWorldLabel(b) && b.ScreenRect.Width > 0 && Allowed(b)) _buttons.Add(b);
        var kids = w.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    /// <summary>The first control of the topmost window: the last-drawn button is in it.</summary>
    private Button? First()
    {
        if (_buttons.Count == 0) return null;
        var top = TopLevel(_buttons[^1]);
        Button? best = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (TopLevel(b) != top) continue;
            if (best == null || b.ScreenRect.Y < best.ScreenRect.Y - 1f || (MathF.Abs(b.ScreenRect.Y - best.ScreenRect.Y) <= 1f && b.ScreenRect.X < best.ScreenRect.X)) best = b;
        }
        return best;
    }

    private Widget TopLevel(Widget w)
    {
        var root = Scene.Ui.Root;
        while (w.Parent != null && w.Parent != root) w = w.Parent;
        return w;
    }

    /// <summary>The nearest control in the direction, weighing sideways distance double.</summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var c = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == from) continue;
            var d = b.ScreenRect.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void ShowFrame()
    {
        if (_focus == null) { if (_frame != null) _frame.Visible = false; return; }
        var root = Scene.Ui.Root;
        if (_frame == null)
        {
            _frame = root.Add(new Panel(FocusFrameName) { Color = Rgba.Clear, BorderColor = new Rgba(1f, 0.85f, 0.3f, 1f), BorderWidth = 3f, BlocksPointer = false });
        }
        if (!_frame.Visible || root.Children[^1] != _frame) _frame.BringToFront();
        _frame.Visible = true;
        float s = root.Scale > 0f ? root.Scale : 1f;
        var r = _focus.ScreenRect;
        _frame.Anchor = UiAnchor.TopLeft;
        _frame.X = (r.X - root.ScreenRect.X) / s - 3f;
        _frame.Y = (r.Y - root.ScreenRect.Y) / s - 3f;
        _frame.Width = r.Width / s + 6f;
        _frame.Height = r.Height / s + 6f;
    }
}
