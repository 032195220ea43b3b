using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// The window actions: the bag, the character sheet and the pets open with their keys as their HUD
/// buttons would (only while no other window or the pause menu is open) and close again with the
/// same key; a pad button that also moves the menu focus (the d-pad) only opens. Runs in the frame step.
/// </summary>
public sealed class WindowKeys : Component
{
    public Button? bagButton, characterButton, petButton;
    public Widget? bag, equipment, characterWindow, petWindow;
    public Action? closeBag, closeCharacter, closePets;

    protected override void OnFrame()
    {
        var actions = InputActions.Of(Host);
        // The bag is open on its own (not beside a stand's window) exactly when the equipment window shows.
        equipment ??= Scene.Ui.Find(InventoryWindows.EquipmentWindowName);
        if (actions.WasPressed(InputAction.Inventory)) Toggle(bagButton, equipment, closeBag, true);
        if (actions.WasPressed(InputAction.Character)) Toggle(characterButton, characterWindow, closeCharacter, !actions.WasPressedOnPad(InputAction.Character));
        if (actions.WasPressed(InputAction.Pets)) Toggle(petButton, petWindow, closePets, !actions.WasPressedOnPad(InputAction.Pets));
    }

    private void Toggle(Button? open, Widget? window, Action? close, bool mayClose)
    {
        if (window != null && window.IsVisibleInHierarchy) { if (mayClose) close?.Invoke(); return; }
        var ui = UIManager.Instance;
        if (ui != null && (ui.m_WindowOpen || ui.m_Paused)) return;
        if (open != null && open.IsVisibleInHierarchy && open.Interactable) Scene.Ui.ClickByName(open.Name);
    }
}
