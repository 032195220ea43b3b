using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.ui;

/// <summary>The one-line message banner: a new message replaces the shown one at once, stays
/// 3 s at full alpha, then fades out over 2 s.</summary>
public sealed class ActionMessage : Component
{
    public const float HoldSeconds = 3f;
    public const float FadePerSecond = 0.5f;
    private const int RecentCapacity = 8;

    /// <summary>The banner's label (set by the scene).</summary>
    public Text? actionText;
    public Routine? currentRoutine;

    private readonly WaitSeconds _hold = new(HoldSeconds);
    private readonly List<string> _recent = new(RecentCapacity);
    private Action<string>? _onMessage;

    /// <summary>The last few messages, oldest first (the desktop's state dump reads them).</summary>
    public IReadOnlyList<string> Recent => _recent;

    protected override void OnCreate()
    {
        _onMessage = ActivateMessage;
        EventBus.Of(Scene).Register("ActionMessage", _onMessage);
    }

    protected override void OnStart()
    {
        if (actionText != null) actionText.Visible = false;
    }

    protected override void OnDestroyed()
    {
        if (_onMessage != null) EventBus.Of(Scene).Unregister("ActionMessage", _onMessage);
    }

    public void ActivateMessage(string message)
    {
        if (_recent.Count == RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(message);
        if (actionText == null) return;
        actionText.Visible = true;
        if (currentRoutine != null) StopRoutine(currentRoutine);
        actionText.Content = message;
        actionText.Color = actionText.Color.WithAlpha(1f);
        currentRoutine = IsActiveAndEnabled ? StartRoutine(Fade()) : null;
    }

    private IEnumerator Fade()
    {
        yield return _hold;
        var text = actionText!;
        while (text.Color.A > 0f)
        {
            text.Color = text.Color.WithAlpha(text.Color.A - FadePerSecond * Time.DeltaTime);
            yield return null;
        }
        text.Visible = false;
        currentRoutine = null;
    }
}
