using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.settings;

/// <summary>
/// The controls page at run time: shows each slot's binding, and while one waits for input
/// (<see cref="Begin"/>) reads the raw keys, mouse buttons and pad buttons — the one place that
/// does, since it is choosing what the actions will be — with every action held off meanwhile.
/// Keeps the pad's focus inside the scrolled list. Runs in the frame step.
/// </summary>
public sealed class ControlsPageInput : Component
{
    public const string Waiting = "Press a key, mouse button or pad button… (Backspace clears, Escape cancels)";

    private readonly List<(Button Button, InputAction Action, BindingSlot Slot)> _buttons = new();
    public ScrollList? list;
    public Text? status;
    private int _version = -1;
    private InputAction _action;
    private BindingSlot _slot;
    private Button? _capturing;
    private int _startFrame, _cancelFrame = -1;

    /// <summary>The slot waiting for its new binding, or null.</summary>
    public (InputAction Action, BindingSlot Slot)? Capturing => _capturing == null ? null : (_action, _slot);

    public void Add(Button b, InputAction action, BindingSlot slot) => _buttons.Add((b, action, slot));

    /// <summary>Waits for the next input to bind to the slot.</summary>
    public void Begin(InputAction action, BindingSlot slot)
    {
        _action = action;
        _slot = slot;
        _startFrame = Time.FrameCount;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Action == action && _buttons[i].Slot == slot) _capturing = _buttons[i].Button;
        if (_capturing != null) _capturing.Label = "…";
        InputActions.Of(Host).Suspended = true;
        Say(Waiting);
    }

    public void ResetAll()
    {
        Cancel();
        InputBindings.Of(Host).ResetToDefaults();
        Say("Every control is back to its default.");
    }

    /// <summary>Rewrites every slot's label from the bindings.</summary>
    public void Refresh()
    {
        var keys = InputBindings.Of(Host);
        _version = keys.Version;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var (b, a, s) = _buttons[i];
            if (b == _capturing) continue;
            var binding = keys.Get(a, s);
            b.Label = binding.IsNone ? "-" : binding.DisplayName;
        }
    }

    protected override void OnFrame()
    {
        // The actions come back a frame after the wait ends, so the key that ended it (Escape)
        // does not also close the window.
        if (_capturing == null && _cancelFrame >= 0 && Time.FrameCount > _cancelFrame)
        {
            _cancelFrame = -1;
            InputActions.Of(Host).Suspended = false;
        }
        if (_version != InputBindings.Of(Host).Version) Refresh();
        if (_capturing != null)
        {
            // Hidden (the window closed, another tab): give up the wait.
            if (!_capturing.IsVisibleInHierarchy) { Cancel(); return; }
            if (Time.FrameCount > _startFrame) Capture();
        }
        KeepFocusInView();
    }

    // Actions are the host's: a page that goes away must never leave them held off.
    protected override void OnDisable()
    {
        Cancel();
        _cancelFrame = -1;
        InputActions.Of(Host).Suspended = false;
    }

    protected override void OnDestroyed() => OnDisable();

    private void Capture()
    {
        var input = Host.Input;
        if (input.WasKeyPressed(Key.Escape)) { Cancel(); Say("Unchanged."); return; }
        if (input.WasKeyPressed(Key.Backspace)) { Apply(InputBinding.None); return; }
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.WasKeyPressed((Key)k)) { Apply(InputBinding.Of((Key)k)); return; }
        for (int m = 0; m < (int)MouseButton.Count; m++)
        {
            var mb = (MouseButton)m;
            if (!input.WasMousePressed(mb)) continue;
            // A left click elsewhere on the page means "never mind", not "bind the left button".
            if (mb == MouseButton.Left && !_capturing!.ScreenRect.Contains(input.PointerPosition)) { Cancel(); Say("Unchanged."); return; }
            Apply(InputBinding.Of(mb));
            return;
        }
        for (int p = 0; p < (int)GamepadButton.Count; p++)
            if (input.WasPadPressed((GamepadButton)p)) { Apply(InputBinding.Of((GamepadButton)p)); return; }
    }

    private void Apply(InputBinding binding)
    {
        var action = _action;
        var slot = _slot;
        Cancel();
        var result = InputBindings.Of(Host).TryRebind(action, slot, binding);
        var label = InputBindings.Definition(action).Label;
        Say(result.Done ? (binding.IsNone ? $"\"{label}\" is unbound." : $"\"{label}\" is now {binding.DisplayName}.") : result.Message);
        Refresh();
    }

    private void Cancel()
    {
        if (_capturing == null) return;
        _capturing = null;
        _cancelFrame = Time.FrameCount;
        Refresh();
    }

    private void Say(string text)
    {
        if (status != null) status.Content = text;
    }

    /// <summary>Scrolls the list so the pad's focused binding stays inside it.</summary>
    private void KeepFocusInView()
    {
        if (list == null || !list.IsVisibleInHierarchy) return;
        var focus = Scene.FindComponent<PadMenu>()?.Focus;
        if (focus == null || focus.Parent?.Parent != list) return;
        var row = focus.Parent;
        float top = row.Y + list.ScrollOffset - list.Padding;
        if (top < list.ScrollOffset) list.ScrollOffset = top;
        else if (top + row.Height > list.ScrollOffset + list.Height - 2 * list.Padding)
            list.ScrollOffset = top + row.Height - list.Height + 2 * list.Padding;
    }
}
