using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Raw device state for one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Pointer in screen pixels, origin top-left, y down.</summary>
    public Vector2 Pointer;
    public bool PointerDown;
    public bool RightPointerDown;
    public bool MiddlePointerDown;
    /// <summary>Whether the window has the keyboard focus (headless: always).</summary>
    public bool WindowFocused = true;
    public float Scroll;
    /// <summary>Left stick, x right, y forward (up on the stick), each −1…1.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>Characters typed this frame, for input fields.</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        PointerDown = RightPointerDown = MiddlePointerDown = false;
        WindowFocused = true;
        Scroll = 0;
        LeftStick = RightStick = Vector2.Zero;
        Typed.Clear();
    }
}
