using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// What the game reads: held keys, presses and releases this frame, the pointer, the gamepad and
/// named virtual buttons. Scripts and tests drive it with <see cref="Press"/>, <see cref="Release"/>,
/// <see cref="Tap"/>, <see cref="PressButton"/> and <see cref="Click"/>; a device source adds to it.
/// </summary>
public sealed class InputState
{
    private readonly GameHost _host;
    private readonly InputFrame _device = new();
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly bool[] _scriptHeld = new bool[(int)Key.Count];
    private readonly List<Key> _taps = new();
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)GamepadButton.Count];
    private readonly HashSet<string> _buttonsThisFrame = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsNext = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsHeld = new(StringComparer.Ordinal);
    private bool _pointerPrev, _rightPrev, _middlePrev;
    private bool? _scriptRight, _scriptMiddle;
    private bool _scriptPointerDown;
    private Vector2? _scriptPointer;
    private Vector2 _scriptMove;

    internal InputState(GameHost host) { _host = host; }

    public IInputSource? Source { get; set; }
    /// <summary>Sees every step's input after the device and the scripts made it (a replay recorder).</summary>
    public ReplayRecorder? Recorder { get; set; }
    /// <summary>While set, every step's input comes from it instead of the device and the scripts.</summary>
    public ReplayPlayer? Player { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool RightPointerHeld { get; private set; }
    public bool RightPointerPressed => RightPointerHeld && !_rightPrev;
    public bool MiddlePointerHeld { get; private set; }
    /// <summary>Whether the window has the keyboard focus (a device source reports it; headless it always has).</summary>
    public bool WindowFocused { get; private set; } = true;
    public float Scroll { get; private set; }
    /// <summary>Movement from the left stick or a script, −1…1 per axis (keys are read separately).</summary>
    public Vector2 MoveAxis { get; private set; }
    public Vector2 LookAxis { get; private set; }
    public IReadOnlyList<char> Typed => _device.Typed;

    public bool IsKeyHeld(Key k) => _held[(int)k];
    public bool WasKeyPressed(Key k) => _held[(int)k] && !_prev[(int)k];
    public bool WasKeyReleased(Key k) => !_held[(int)k] && _prev[(int)k];
    public bool IsPadHeld(GamepadButton b) => _pad[(int)b];
    public bool WasPadPressed(GamepadButton b) => _pad[(int)b] && !_padPrev[(int)b];
    public bool WasPadReleased(GamepadButton b) => !_pad[(int)b] && _padPrev[(int)b];

    public bool IsMouseHeld(MouseButton b) => b switch
    {
        MouseButton.Left => PointerHeld,
        MouseButton.Right => RightPointerHeld,
        MouseButton.Middle => MiddlePointerHeld,
        _ => false,
    };

    public bool WasMousePressed(MouseButton b) => b switch
    {
        MouseButton.Left => PointerPressed,
        MouseButton.Right => RightPointerHeld && !_rightPrev,
        MouseButton.Middle => MiddlePointerHeld && !_middlePrev,
        _ => false,
    };

    public bool WasMouseReleased(MouseButton b) => b switch
    {
        MouseButton.Left => PointerReleased,
        MouseButton.Right => !RightPointerHeld && _rightPrev,
        MouseButton.Middle => !MiddlePointerHeld && _middlePrev,
        _ => false,
    };

    /// <summary>A named virtual button pressed this frame (on-screen button, key binding or script).</summary>
    public bool WasButtonPressed(string name) => _buttonsThisFrame.Contains(name);
    public bool IsButtonHeld(string name) => _buttonsHeld.Contains(name) || _buttonsThisFrame.Contains(name);

    // ---- scripted input ----

    public void Press(Key k) => _scriptHeld[(int)k] = true;
    public void Release(Key k) => _scriptHeld[(int)k] = false;
    /// <summary>Down for the next frame, up the frame after.</summary>
    public void Tap(Key k) => _taps.Add(k);
    /// <summary>Marks a virtual button as pressed on the next frame (or this one, while in a frame).</summary>
    public void PressButton(string name)
    {
        if (_host.HasScene && _host.Scene.InFrame) _buttonsThisFrame.Add(name);
        else _buttonsNext.Add(name);
    }
    public void HoldButton(string name, bool held) { if (held) _buttonsHeld.Add(name); else _buttonsHeld.Remove(name); }
    public void SetMove(Vector2 axis) => _scriptMove = axis;
    public void SetPointer(Vector2 screen, bool down) { _scriptPointer = screen; _scriptPointerDown = down; }
    public void ClearPointerOverride() => _scriptPointer = null;
    /// <summary>Holds (or releases) the right or middle mouse button from a script; null gives it back to the device.</summary>
    public void SetMouseButton(MouseButton button, bool? down)
    {
        if (button == MouseButton.Left) { if (down is { } d) SetPointer(_scriptPointer ?? PointerPosition, d); else ClearPointerOverride(); }
        else if (button == MouseButton.Right) _scriptRight = down;
        else _scriptMiddle = down;
    }

    /// <summary>Clicks the visible, interactable widget with this name in the current scene's UI.
    /// False when there is none.</summary>
    public bool Click(string widgetName)
    {
        if (!_host.HasScene || !_host.Scene.Ui.ClickByName(widgetName)) return false;
        // A click between steps acts at once; inside a step it comes from the rules and replays by itself.
        if (!_host.Scene.InFrame) Recorder?.RecordClick(widgetName);
        return true;
    }

    internal void BeginFrame()
    {
        Array.Copy(_held, _prev, _held.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        _device.Clear();
        _buttonsThisFrame.Clear();
        if (Player != null)
        {
            // A replay stands in for the device and the scripts alike: it holds what they made.
            Player.FillStep(_device, _buttonsThisFrame, _buttonsHeld);
            ClearScripted();
        }
        else
        {
            Source?.Poll(_device);
            FoldScriptIntoDevice();
            foreach (var b in _buttonsNext) _buttonsThisFrame.Add(b);
            Recorder?.RecordStep(_device, _buttonsThisFrame, _buttonsHeld);
        }
        _buttonsNext.Clear();

        for (int i = 0; i < _held.Length; i++) _held[i] = _device.Keys[i];
        for (int i = 0; i < _pad.Length; i++) _pad[i] = _device.PadButtons[i];
        _pointerPrev = PointerHeld;
        PointerPosition = _device.Pointer;
        PointerHeld = _device.PointerDown;
        PointerPressed = PointerHeld && !_pointerPrev;
        PointerReleased = !PointerHeld && _pointerPrev;
        _rightPrev = RightPointerHeld;
        _middlePrev = MiddlePointerHeld;
        RightPointerHeld = _device.RightPointerDown;
        MiddlePointerHeld = _device.MiddlePointerDown;
        WindowFocused = _device.WindowFocused;
        Scroll = _device.Scroll;
        var m = _device.LeftStick;
        MoveAxis = m.LengthSquared() > 1f ? Vector2.Normalize(m) : m;
        LookAxis = _device.RightStick;
    }

    /// <summary>Scripted keys, taps, pointer, mouse buttons and movement become part of the device frame, so the
    /// frame is everything this step saw and a recorder needs only that.</summary>
    private void FoldScriptIntoDevice()
    {
        for (int i = 0; i < _scriptHeld.Length; i++) _device.Keys[i] |= _scriptHeld[i];
        for (int i = 0; i < _taps.Count; i++) _device.Keys[(int)_taps[i]] = true;
        _taps.Clear();
        if (_scriptPointer.HasValue) { _device.Pointer = _scriptPointer.Value; _device.PointerDown = _scriptPointerDown; }
        if (_scriptRight is { } right) _device.RightPointerDown = right;
        if (_scriptMiddle is { } middle) _device.MiddlePointerDown = middle;
        _device.LeftStick += _scriptMove;
    }

    private void ClearScripted()
    {
        _taps.Clear();
        _buttonsNext.Clear();
    }
}
