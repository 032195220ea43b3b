namespace Cindervault.Engine;

/// <summary>The outcome of <see cref="InputBindings.TryRebind"/>: done, or refused with the reason
/// (and, for a clash, the action that already uses the binding).</summary>
public readonly record struct RebindResult(bool Done, string Message, InputAction? Conflict = null)
{
    public static readonly RebindResult Ok = new(true, "");
}
