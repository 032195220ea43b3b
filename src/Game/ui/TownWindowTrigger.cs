using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// A town NPC or stand that opens a window when it is used: the hero clicked it and walked up to
/// it, or pressed interact within <see cref="reach"/> (the hero's mouse orders and interact key
/// call <see cref="TryUse"/>). Walking past opens nothing. Uses are ignored while a window or the
/// pause menu is open.
/// </summary>
public sealed class TownWindowTrigger : Component
{
    /// <summary>Windows that open alone; every other window opens the bag beside it.</summary>
    public static bool OpensAlone(string windowName) =>
        windowName is "Difficulty" or "PetShop" or "Crafting" or "Brewery";

    public string windowName = "";
    public Widget? window;
    /// <summary>The hero must be this close (metres, on the ground) to use the stand.</summary>
    public float reach = 2.2f;
    /// <summary>Raised after the window opened (the difficulty board refreshes itself here).</summary>
    public event Action? Opened;

    private Transform? _hero;

    protected override void OnStart() => _hero = Scene.FindWithTag("Player")?.Transform;

    /// <summary>Whether the hero stands close enough to use it.</summary>
    public bool InReach()
    {
        _hero ??= Scene.FindWithTag("Player")?.Transform;
        if (_hero == null) return false;
        var d = _hero.Position - Transform.Position;
        d.Y = 0;
        return d.Length() <= reach;
    }

    /// <summary>Opens the window unless a window or the pause menu is already open.</summary>
    public void TryUse()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.m_WindowOpen) return;
        Use();
    }

    /// <summary>Opens the window and hides the joystick and the bag button.</summary>
    public void Use()
    {
        if (window != null) window.Visible = true;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.m_WindowOpen = true;
            if (ui.m_Controller != null) ui.m_Controller.Visible = false;
            if (ui.m_InventoryButton != null) ui.m_InventoryButton.Visible = false;
            // The pet window would be a second window with its own prices.
            if (ui.m_PetButton != null) ui.m_PetButton.Visible = false;
            if (!OpensAlone(windowName) && ui.m_InventoryWindow != null && !ui.m_InventoryWindow.Visible) ui.ToggleInventory();
        }
        Opened?.Invoke();
    }
}
