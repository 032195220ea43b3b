namespace Cindervault.Engine;

/// <summary>When an action is read. Two actions may share a binding only when their contexts never
/// meet: play and menu actions may share, a global one shares with nothing.</summary>
public enum ActionContext
{
    /// <summary>While the hero is driven (no window open).</summary>
    Play,
    /// <summary>While a window or menu has the pad's focus.</summary>
    Menu,
    /// <summary>Always.</summary>
    Global,
}
