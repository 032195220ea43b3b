namespace Cindervault.Engine;

/// <summary>
/// What the player can ask for. Game code reads these through <see cref="InputActions"/>, never raw
/// keys, so every one of them can be rebound (<see cref="InputBindings"/>). The order is the order
/// of the controls page and the README's table.
/// </summary>
public enum InputAction
{
    /// <summary>Left mouse: walk to the ground point, attack the monster, pick up or use what is under the cursor.</summary>
    Move,
    MoveForward, MoveBack, MoveLeft, MoveRight,
    /// <summary>Basic attack where the hero faces.</summary>
    Attack,
    /// <summary>Held with <see cref="Move"/>: attack toward the cursor without walking.</summary>
    StandStill,
    /// <summary>The weapon skill toward the cursor.</summary>
    Skill,
    Dash, Buff, Trap, Potion,
    /// <summary>Use the stand, door, portal or loot nearest the hero.</summary>
    Interact,
    /// <summary>Held: every loot label shows, the loot filter's hidden ones too.</summary>
    ShowLabels,
    Inventory, Character, Pets,
    /// <summary>Pause, or close the topmost window.</summary>
    Pause,
    /// <summary>Ctrl + click in windows: sell at the vendor, move to and from the stash.</summary>
    QuickMove,
    /// <summary>The frame-time overlay.</summary>
    FrameTime,
    /// <summary>The developer console.</summary>
    Console,
    MenuUp, MenuDown, MenuLeft, MenuRight,
    /// <summary>Presses the focused button or slot (a click).</summary>
    MenuConfirm,
    /// <summary>Uses the focused slot's item (what a right click does).</summary>
    MenuUse,
    /// <summary>Closes the topmost window.</summary>
    MenuBack,
    Count,
}
