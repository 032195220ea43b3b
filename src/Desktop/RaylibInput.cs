using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;
using EngineKey = Cindervault.Engine.Key;
using PadButton = Cindervault.Engine.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;

namespace Cindervault.Desktop;

/// <summary>Keyboard, mouse and the first gamepad, polled once per frame on the main thread. Keys
/// reach the game as keys (the walking keys are bindable actions); the left stick is the pad's.
/// Also shows the cursor the game asked for in the previous frame. A key or mouse button pressed
/// and released between two frames still counts: raylib's key queue and the platform's button
/// presses (<see cref="ButtonPresses"/>) hold the press until a step has seen it down once. The pad
/// has state only, so a pad tap shorter than a frame is still missed.</summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (EngineKey Key, KeyboardKey Ray)[] KeyMap = BuildKeyMap();
    private static readonly (PadButton Pad, Raylib_cs.GamepadButton Ray)[] PadMap =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly int[] EngineKeyOf = BuildReverseMap();

    private readonly GameHost _host;
    private readonly ButtonPresses _presses;
    private PointerCursor _cursor;

    public RaylibInput(GameHost host) : this(host, null) { }

    /// <summary>With the press feed opened beforehand (<see cref="ButtonPresses.OpenBeforeWindow"/>),
    /// which the input then owns; null opens it here.</summary>
    public RaylibInput(GameHost host, ButtonPresses? presses)
    {
        _host = host;
        _presses = presses ?? ButtonPresses.Open(WindowHandle(), host.Log.Info);
    }

    public void Dispose() => _presses.Dispose();

    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib.GetWindowHandle();

    /// <summary>False while a script drives the game, so a stray mouse cannot disturb it.</summary>
    public bool Enabled { get; set; } = true;

    private readonly InputFrame _captured = new();
    private readonly List<char> _typed = new();
    private float _scroll;
    // Presses waiting for the next step (a frame may run none); each is seen down by one step.
    private readonly bool[] _pendingKeys = new bool[(int)EngineKey.Count];
    private readonly bool[] _pendingButtons = new bool[ButtonPresses.Count];
    private readonly bool[] _buttonsHeld = new bool[ButtonPresses.Count];
    private readonly int[] _rayKeyPresses = new int[EngineKeyOf.Length];

    /// <summary>Takes this frame's key and button presses from their queues; first thing in every
    /// frame, also while no scene runs (so the queues never carry a stale press into play).</summary>
    public void ReadEvents()
    {
        Array.Clear(_rayKeyPresses);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((uint)k >= (uint)EngineKeyOf.Length) continue;
            _rayKeyPresses[k]++;
            if (Enabled && EngineKeyOf[k] >= 0) _pendingKeys[EngineKeyOf[k]] = true;
        }
        _buttonsHeld[ButtonPresses.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        _buttonsHeld[ButtonPresses.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        _buttonsHeld[ButtonPresses.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        _presses.Drain(_pendingButtons, _buttonsHeld);
        if (!Enabled) { Array.Clear(_pendingKeys); Array.Clear(_pendingButtons); }
    }

    /// <summary>Whether the key went down since the last frame, however short the press (the
    /// window's own keys: fullscreen, screenshot). After <see cref="ReadEvents"/>.</summary>
    public bool WasPressed(KeyboardKey key) => Presses(key) > 0;

    /// <summary>How many times the key went down since the last frame (a slow frame may hold several taps).</summary>
    public int Presses(KeyboardKey key)
    {
        int queued = (uint)key < (uint)_rayKeyPresses.Length ? _rayKeyPresses[(int)key] : 0;
        return queued > 0 ? queued : Raylib.IsKeyPressed(key) ? 1 : 0;
    }

    /// <summary>Reads the devices; once per drawn frame, before that frame's simulation steps.
    /// Characters and wheel turns add up until a step takes them, so none is lost or counted twice
    /// however many steps the frame runs (none, one or several).</summary>
    public void Capture()
    {
        // Typed characters are always drained, or they would pile up inside raylib.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (Enabled && ch < 0x10000) _typed.Add((char)ch);
        _captured.Clear();
        if (!Enabled) return;
        _scroll += Raylib.GetMouseWheelMove();
        Fill(_captured);
    }

    /// <summary>One simulation step's input: the last capture, with the characters and wheel turns not yet taken.</summary>
    public void Poll(InputFrame frame)
    {
        InputFrameCodec.Copy(_captured, frame);
        for (int i = 0; i < _pendingKeys.Length; i++)
            if (_pendingKeys[i]) { frame.Keys[i] = true; _pendingKeys[i] = false; }
        if (_pendingButtons[ButtonPresses.Left]) frame.PointerDown = true;
        if (_pendingButtons[ButtonPresses.Right]) frame.RightPointerDown = true;
        if (_pendingButtons[ButtonPresses.Middle]) frame.MiddlePointerDown = true;
        Array.Clear(_pendingButtons);
        for (int i = 0; i < _typed.Count; i++) frame.Typed.Add(_typed[i]);
        _typed.Clear();
        frame.Scroll = _scroll;
        _scroll = 0;
    }

    /// <summary>False for scripted runs: a script plays on whether or not its window has the focus.</summary>
    public bool ReportFocus { get; set; } = true;

    private void Fill(InputFrame frame)
    {

        for (int i = 0; i < KeyMap.Length; i++)
            if (Raylib.IsKeyDown(KeyMap[i].Ray)) frame.Keys[(int)KeyMap[i].Key] = true;

        frame.Pointer = Raylib.GetMousePosition();
        frame.PointerDown = _buttonsHeld[ButtonPresses.Left];
        frame.RightPointerDown = _buttonsHeld[ButtonPresses.Right];
        frame.MiddlePointerDown = _buttonsHeld[ButtonPresses.Middle];
        frame.WindowFocused = !ReportFocus || Raylib.IsWindowFocused();
        ApplyCursor(_host.Screen.Cursor);

        Vector2 stick = Vector2.Zero;
        Vector2 look = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            var pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (pad.LengthSquared() > 0.04f) stick += pad; // dead zone of 0.2
            var r = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            if (r.LengthSquared() > 0.04f) look = r;
            for (int i = 0; i < PadMap.Length; i++)
                if (Raylib.IsGamepadButtonDown(0, PadMap[i].Ray)) frame.PadButtons[(int)PadMap[i].Pad] = true;
        }
        frame.LeftStick = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        frame.RightStick = look;
    }

    private void ApplyCursor(PointerCursor wanted)
    {
        if (wanted == _cursor) return;
        _cursor = wanted;
        Raylib.SetMouseCursor(wanted switch
        {
            PointerCursor.Attack => MouseCursor.Crosshair,
            PointerCursor.PickUp or PointerCursor.Use => MouseCursor.PointingHand,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>Raylib key code to the game's key, −1 for keys the game does not know.</summary>
    private static int[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, ray) in KeyMap) max = Math.Max(max, (int)ray);
        var map = new int[max + 1];
        Array.Fill(map, -1);
        foreach (var (key, ray) in KeyMap) map[(int)ray] = (int)key;
        return map;
    }

    private static (EngineKey, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (EngineKey, KeyboardKey)[]
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Enter, KeyboardKey.KpEnter),
            (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl), (EngineKey.LeftAlt, KeyboardKey.LeftAlt),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
            (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End), (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equal, KeyboardKey.Equal), (EngineKey.Period, KeyboardKey.Period), (EngineKey.Comma, KeyboardKey.Comma),
            (EngineKey.Slash, KeyboardKey.Slash), (EngineKey.Semicolon, KeyboardKey.Semicolon), (EngineKey.Apostrophe, KeyboardKey.Apostrophe),
            (EngineKey.Grave, KeyboardKey.Grave), (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket),
            (EngineKey.Backslash, KeyboardKey.Backslash),
        });
        return list.ToArray();
    }
}
