using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// A town NPC or stand that opens a window when tapped (a ray from the camera through the pointer
/// hits this object first) or when the hero walks up to it. Taps and approaches are ignored while
/// a window or the pause menu is open.
/// </summary>
public sealed class TownWindowTrigger : Component
{
    /// <summary>Windows that open alone; every other window opens the bag beside it.</summary>
    public static bool OpensAlone(string windowName) =>
        windowName is "Difficulty" or "PetShop" or "Crafting" or "Brewery";

    public string windowName = "";
    public Widget? window;
    /// <summary>Walking this close (metres, on the ground) opens the window.</summary>
    public float reach = 2.2f;
    public float tapDistance = 100f;
    /// <summary>Raised after the window opened (the difficulty board refreshes itself here).</summary>
    public event Action? Opened;

    private Transform? _hero;
    private bool _inReach;

    protected override void OnStart()
    {
        _hero = Scene.FindWithTag("Player")?.Transform;
        _inReach = _hero != null && InReach();
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.PointerPressed && !Scene.Ui.PointerCaptured) CheckTap(input.PointerPosition);

        if (_hero == null) return;
        bool near = InReach();
        if (near && !_inReach) TryUse();
        // Re-arm only once the hero has stepped clearly away, so standing at the edge does not re-open it.
        if (near) _inReach = true;
        else if (_inReach && FlatDistance() > reach + 0.6f) _inReach = false;
    }

    private void CheckTap(Vector2 pointer)
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.m_WindowOpen) return;
        var cam = Scene.MainCamera;
        if (cam == null) return;
        if (!Scene.Physics.Raycast(cam.ScreenPointToRay(pointer), tapDistance, ~0, out var hit, includeTriggers: true)) return;
        if (hit.Collider != null && hit.Collider.GameObject == GameObject) Use();
    }

    private bool InReach() => FlatDistance() <= reach;

    private float FlatDistance()
    {
        var d = _hero!.Position - Transform.Position;
        d.Y = 0;
        return d.Length();
    }

    private void TryUse()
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
