namespace Cindervault.Engine;

/// <summary>
/// Reads actions from this frame's input through the host's <see cref="InputBindings"/>. While a
/// text field has the keyboard, keys that type are text, not controls; a mouse press that landed
/// on the UI does not fire a play action (a click on a button is not an attack). One per host
/// (<see cref="Of"/>); read on the main thread during a frame.
/// </summary>
public sealed class InputActions
{
    private readonly GameHost _host;

    public InputActions(GameHost host, InputBindings bindings)
    {
        _host = host;
        Bindings = bindings;
    }

    public static InputActions Of(GameHost host)
    {
        if (host.TryGetService<InputActions>(out var a) && a != null) return a;
        a = new InputActions(host, InputBindings.Of(host));
        host.SetService(a);
        return a;
    }

    public InputBindings Bindings { get; }

    /// <summary>While set (the controls page waits for the key to bind), no action fires.</summary>
    public bool Suspended { get; set; }

    private enum Edge { Held, Pressed, Released }

    public bool IsHeld(InputAction action) => Check(action, Edge.Held, false);
    public bool WasPressed(InputAction action) => Check(action, Edge.Pressed, false);
    public bool WasReleased(InputAction action) => Check(action, Edge.Released, false);
    /// <summary>Pressed this frame on the pad (menus show their focus frame only for pad players).</summary>
    public bool WasPressedOnPad(InputAction action) => Check(action, Edge.Pressed, true);

    /// <summary>The name the player reads for an action's binding ("1", "Right Click"), the same on the HUD, in the hints and on the controls page.</summary>
    public string Label(InputAction action) => Bindings.Shown(action).DisplayName;

    private bool Check(InputAction action, Edge edge, bool padOnly)
    {
        if (Suspended || (uint)action >= (uint)InputAction.Count) return false;
        var input = _host.Input;
        var ui = _host.HasScene ? _host.Scene.Ui : null;
        bool typing = ui?.Focused != null;
        bool play = InputBindings.Definition(action).Context == ActionContext.Play;
        for (int s = 0; s < (int)BindingSlot.Count; s++)
        {
            var b = Bindings.Get(action, (BindingSlot)s);
            switch (b.Device)
            {
                case BindingDevice.Key:
                    if (padOnly || (typing && InputBinding.IsTextKey(b.Key))) continue;
                    if (edge switch { Edge.Held => input.IsKeyHeld(b.Key), Edge.Pressed => input.WasKeyPressed(b.Key), _ => input.WasKeyReleased(b.Key) }) return true;
                    break;
                case BindingDevice.Mouse:
                    if (padOnly) continue;
                    if (play && edge != Edge.Released && ui != null && ui.MouseBeganOnUi(b.Mouse)) continue;
                    if (edge switch { Edge.Held => input.IsMouseHeld(b.Mouse), Edge.Pressed => input.WasMousePressed(b.Mouse), _ => input.WasMouseReleased(b.Mouse) }) return true;
                    break;
                case BindingDevice.Pad:
                    if (edge switch { Edge.Held => input.IsPadHeld(b.Pad), Edge.Pressed => input.WasPadPressed(b.Pad), _ => input.WasPadReleased(b.Pad) }) return true;
                    break;
            }
        }
        return false;
    }
}
