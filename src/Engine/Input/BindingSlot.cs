namespace Cindervault.Engine;

/// <summary>The three bindings every action has: two on the keyboard or mouse and one on the pad.</summary>
public enum BindingSlot
{
    Primary, Secondary, Gamepad,
    Count,
}
