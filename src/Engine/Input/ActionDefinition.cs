namespace Cindervault.Engine;

/// <summary>One action's label, context and default bindings (immutable).</summary>
public sealed record ActionDefinition(InputAction Action, string Label, ActionContext Context,
    InputBinding Primary, InputBinding Secondary, InputBinding Gamepad)
{
    public InputBinding Default(BindingSlot slot) => slot switch
    {
        BindingSlot.Primary => Primary,
        BindingSlot.Secondary => Secondary,
        _ => Gamepad,
    };

    /// <summary>Whether two actions can both fire on one press.</summary>
    public bool Meets(ActionDefinition other) =>
        Context == ActionContext.Global || other.Context == ActionContext.Global || Context == other.Context;
}
