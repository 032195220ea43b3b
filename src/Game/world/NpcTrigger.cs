using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>A tap-to-talk NPC: while the hero stands in its trigger, tapping the NPC toggles its
/// windows; walking away closes them again.</summary>
public class NpcTrigger : Component
{
    /// <summary>The windows to toggle, in order (their toggle operations).</summary>
    public List<Action> m_Windows = new();
    public bool inRange;
    public bool windowsOpen;
    public float maxRayDistance = 100f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) inRange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        inRange = false;
        if (!windowsOpen) return;
        ToggleWindows();
        windowsOpen = false;
    }

    protected override void OnFrame()
    {
        if (!inRange || windowsOpen || !Host.Input.PointerPressed) return;
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Host.Input.PointerPosition);
        if (!Scene.Physics.Raycast(ray, maxRayDistance, ~0, out var hit, includeTriggers: true)) return;
        if (hit.Collider.GameObject != GameObject) return;
        ToggleWindows();
        windowsOpen = true;
    }

    private void ToggleWindows()
    {
        for (int i = 0; i < m_Windows.Count; i++) m_Windows[i]();
    }
}
