using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>Keeps a scene object's active state in step with a screen widget, so the components on
/// the object (the death screen's <see cref="RespawnButton"/>) are enabled each time the widget
/// shows. Checked after every frame.</summary>
public class DeathScreenLink : Component
{
    public Widget? screen;
    public GameObject? target;

    protected override void OnAfterFrame()
    {
        if (screen == null || target == null || target.IsDestroyed) return;
        bool shown = screen.Visible;
        if (shown != target.ActiveSelf) target.SetActive(shown);
    }
}
