/*
 * Cycles the portal's effects through a coroutine that starts with the component and begins a
 * fresh copy of itself as its last step. One cycle lasts about 3.8 seconds: 0.8 opening, 2 idle, 1
 * closing.
 */
using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>The portal's endless visual loop: opening, idle and closing effects made at the portal
/// and destroyed again (they are not pooled).</summary>
public class PortalScript : Component
{
    public string? portalOpen;
    public string? portalIdle;
    public string? portalClose;

    private static readonly WaitSeconds OpenWait = new(0.8f);
    private static readonly WaitSeconds IdleWait = new(2f);
    private static readonly WaitSeconds CloseWait = new(1f);

    protected override void OnStart() => OpenPortal();

    public void OpenPortal() => StartRoutine(PortalLoop());

    private IEnumerator PortalLoop()
    {
        // The opening effect stays alive beside the idle one; both go just before the closing
        // effect appears.
        var open = Make(portalOpen);
        yield return OpenWait;
        var idle = Make(portalIdle);
        yield return IdleWait;
        Remove(idle);
        Remove(open);
        var close = Make(portalClose);
        yield return CloseWait;
        Remove(close);
        OpenPortal();
    }

    /// <summary>
    /// Gives null for an unset or unregistered template, which Remove accepts, so that phase passes
    /// with no effect but keeps its wait.
    /// </summary>
    private GameObject? Make(string? template) =>
        template != null && Host.Templates.Contains(template)
            ? Host.Templates.Instantiate(Scene, template, Transform.Position, Transform.Rotation)
            : null;

    private void Remove(GameObject? go)
    {
        if (go != null && !go.IsDestroyed) Scene.Destroy(go);
    }
}
