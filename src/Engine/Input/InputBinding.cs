using System.Globalization;

namespace Cindervault.Engine;

/// <summary>
/// One key, mouse button or pad button. Stored in the preference store as "Key:Space",
/// "Mouse:Right", "Pad:South" or "None" (<see cref="ToString"/>, <see cref="TryParse"/>).
/// </summary>
public readonly record struct InputBinding(BindingDevice Device, int Code)
{
    public static readonly InputBinding None = default;

    public static InputBinding Of(Key key) => key is Engine.Key.None or Engine.Key.Count ? None : new(BindingDevice.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingDevice.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(BindingDevice.Pad, (int)button);

    public bool IsNone => Device == BindingDevice.None;
    public bool IsPad => Device == BindingDevice.Pad;
    public Key Key => Device == BindingDevice.Key ? (Key)Code : Engine.Key.None;
    public MouseButton Mouse => (MouseButton)Code;
    public GamepadButton Pad => (GamepadButton)Code;

    public override string ToString() => Device switch
    {
        BindingDevice.Key => "Key:" + ((Key)Code).ToString(),
        BindingDevice.Mouse => "Mouse:" + ((MouseButton)Code).ToString(),
        BindingDevice.Pad => "Pad:" + ((GamepadButton)Code).ToString(),
        _ => "None",
    };

    /// <summary>Reads what <see cref="ToString"/> wrote; anything else (a hand-edited or damaged
    /// value) is refused rather than guessed.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text == "None") return true;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text.AsSpan(0, colon);
        var name = text[(colon + 1)..];
        // Names only: a number would parse as any enum value, valid or not.
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-') return false;
        if (kind.SequenceEqual("Key") && Enum.TryParse<Key>(name, false, out var k) && k is not (Engine.Key.None or Engine.Key.Count))
        { binding = Of(k); return true; }
        if (kind.SequenceEqual("Mouse") && Enum.TryParse<MouseButton>(name, false, out var m) && m != MouseButton.Count)
        { binding = Of(m); return true; }
        if (kind.SequenceEqual("Pad") && Enum.TryParse<GamepadButton>(name, false, out var p) && p != GamepadButton.Count)
        { binding = Of(p); return true; }
        return false;
    }

    /// <summary>What the HUD and the controls page show: "1", "Space", "Right Click", "A".</summary>
    public string DisplayName => Device switch
    {
        BindingDevice.Key => KeyName((Key)Code),
        BindingDevice.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left Click",
            MouseButton.Right => "Right Click",
            _ => "Middle Click",
        },
        BindingDevice.Pad => PadName((GamepadButton)Code),
        _ => "-",
    };

    public static string KeyName(Key key) => key switch
    {
        >= Engine.Key.D0 and <= Engine.Key.D9 => ((int)(key - Engine.Key.D0)).ToString(CultureInfo.InvariantCulture),
        Engine.Key.LeftShift => "Shift", Engine.Key.RightShift => "Right Shift",
        Engine.Key.LeftControl => "Ctrl", Engine.Key.RightControl => "Right Ctrl",
        Engine.Key.LeftAlt => "Alt", Engine.Key.Escape => "Esc", Engine.Key.Backspace => "Backspace",
        Engine.Key.PageUp => "Page Up", Engine.Key.PageDown => "Page Down",
        Engine.Key.Minus => "-", Engine.Key.Equal => "=", Engine.Key.Period => ".", Engine.Key.Comma => ",",
        Engine.Key.Slash => "/", Engine.Key.Semicolon => ";", Engine.Key.Apostrophe => "'", Engine.Key.Grave => "`",
        Engine.Key.LeftBracket => "[", Engine.Key.RightBracket => "]", Engine.Key.Backslash => "\\",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the common labels of a south-A pad.</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "Start", GamepadButton.Select => "Back",
        GamepadButton.DpadUp => "D-pad Up", GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left", GamepadButton.DpadRight => "D-pad Right",
        _ => b.ToString(),
    };

    /// <summary>Keys that type text: while a text field has the keyboard they are not controls. The
    /// grave key is left out: it is the console's, which must close while its own field has the keyboard.</summary>
    public static bool IsTextKey(Key key) =>
        key is (>= Engine.Key.A and <= Engine.Key.D9) or Engine.Key.Space
            or (>= Engine.Key.Minus and <= Engine.Key.Apostrophe) or (>= Engine.Key.LeftBracket and <= Engine.Key.Backslash) or Engine.Key.Backspace or Engine.Key.Delete
            or Engine.Key.Enter or Engine.Key.Left or Engine.Key.Right or Engine.Key.Home or Engine.Key.End;
}
