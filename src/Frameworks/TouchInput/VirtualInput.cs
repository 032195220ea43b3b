using Cindervault.Engine;

namespace Cindervault.Frameworks.TouchInput;

/// <summary>
/// The touch controls as the game reads them: virtual buttons and keys pressed this frame. A virtual
/// button is pressed by an on-screen button of that name (through <see cref="InputState.PressButton"/>)
/// or by any key bound to it; a virtual key (digit 3, 4…) by the keyboard key or by an on-screen
/// button named after it ("3", "4"). One per scene: <see cref="Of"/>. Read on the main thread.
/// </summary>
public sealed class VirtualInput
{
    private readonly Dictionary<string, List<Key>> _bindings = new(StringComparer.Ordinal);
    private InputState? _input;
    private UiRoot? _ui;

    // While a text field has the keyboard, typed keys are text, not controls.
    private bool KeyboardFree => _ui?.Focused == null;

    public VirtualInput()
    {
        Bind("Fire1", Key.J);
        Bind("Fire1", Key.Space);
        Bind("Extension Fire1", Key.K);
        Bind("Fire2", Key.L);
    }

    public static VirtualInput Of(Scene scene)
    {
        var v = scene.Service<VirtualInput>();
        v._input ??= scene.Host.Input;
        v._ui ??= scene.Ui;
        return v;
    }

    public void Bind(string button, Key key)
    {
        if (!_bindings.TryGetValue(button, out var keys)) _bindings[button] = keys = new List<Key>(2);
        if (!keys.Contains(key)) keys.Add(key);
    }

    public void Unbind(string button) => _bindings.Remove(button);

    /// <summary>The virtual button went down this frame.</summary>
    public bool GetButtonDown(string button)
    {
        var input = _input;
        if (input == null) return false;
        if (input.WasButtonPressed(button)) return true;
        if (KeyboardFree && _bindings.TryGetValue(button, out var keys))
            for (int i = 0; i < keys.Count; i++)
                if (input.WasKeyPressed(keys[i])) return true;
        return false;
    }

    public bool GetButton(string button)
    {
        var input = _input;
        if (input == null) return false;
        if (input.IsButtonHeld(button)) return true;
        if (KeyboardFree && _bindings.TryGetValue(button, out var keys))
            for (int i = 0; i < keys.Count; i++)
                if (input.IsKeyHeld(keys[i])) return true;
        return false;
    }

    /// <summary>The virtual key went down this frame: the keyboard key or the on-screen key of its name.</summary>
    public bool GetKeyDown(Key key)
    {
        var input = _input;
        if (input == null) return false;
        return (KeyboardFree && input.WasKeyPressed(key)) || input.WasButtonPressed(KeyName(key));
    }

    /// <summary>On-screen name of a virtual key: digits by their digit ("3"), others by the key name.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.D0 => "0", Key.D1 => "1", Key.D2 => "2", Key.D3 => "3", Key.D4 => "4",
        Key.D5 => "5", Key.D6 => "6", Key.D7 => "7", Key.D8 => "8", Key.D9 => "9",
        _ => key.ToString(),
    };

    /// <summary>Makes an on-screen button press the virtual button <paramref name="name"/>.</summary>
    public void Attach(Button widget, string name)
    {
        var input = _input;
        if (input == null) return;
        widget.Clicked += () => input.PressButton(name);
    }
}
