/*
 * Keeps a widget centred on a world object's screen position and hides it a set time after each
 * hidden-to-visible change. OnFrame compares visibility with the previous frame's and starts the
 * HideLater routine on a change; both write _wasVisible, so the next showing counts as new.
 */
using System.Collections;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>A screen element that follows a world object and hides itself <see cref="clipLength"/>
/// seconds after each time it is shown again.</summary>
public sealed class StopUIAnim : Component
{
    public Widget? element;
    public Transform? target;
    public float xOffset, yOffset;
    public Animator? animator;
    public float clipLength = 1f;

    private bool _known;
    private bool _wasVisible;
    private Routine? _routine;

    protected override void OnStart()
    {
        animator ??= GetComponent<Animator>();
        // Without an animator the hide timer never starts; the element still follows its target.
        _known = animator != null;
        _wasVisible = element?.Visible ?? false;
    }

    protected override void OnFrame()
    {
        if (element == null) return;
        if (target != null && Scene.MainCamera != null)
        {
            var p = Scene.MainCamera.WorldToScreenPoint(target.Position + new Vector3(xOffset, yOffset, 0));
            float scale = Scene.Ui.Scale <= 0 ? 1f : Scene.Ui.Scale;
            element.Anchor = UiAnchor.TopLeft;
            // Screen pixels become UI units before centring: x 960 at scale 1.5 with width 100
            // gives 640 - 50 = 590.
            element.X = p.X / scale - element.Width * 0.5f;
            element.Y = p.Y / scale - element.Height * 0.5f;
        }
        bool visible = element.Visible;
        if (visible && !_wasVisible && _known)
        {
            // An older timer would cut the new showing short.
            if (_routine != null) StopRoutine(_routine);
            _routine = StartRoutine(HideLater());
        }
        _wasVisible = visible;
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(clipLength);
        if (element != null) element.Visible = false;
        _wasVisible = false;
    }
}
