using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>A pop-up: each time its widget is shown it waits <see cref="startWaitTime"/>, plays
/// <see cref="stateName"/> and, when <see cref="animTime"/> is above 0, hides itself that many
/// seconds later.</summary>
public sealed class PlayUIAnim : Component
{
    public Widget? target;
    public Animator? anim;
    public string stateName = "Pop";
    public float startWaitTime;
    public float animTime = 2f;

    private bool _wasVisible;
    private Routine? _routine;

    protected override void OnStart() => _wasVisible = false;

    protected override void OnFrame()
    {
        if (target == null) return;
        bool visible = target.Visible;
        if (visible && !_wasVisible)
        {
            if (_routine != null) StopRoutine(_routine);
            _routine = StartRoutine(Run());
        }
        _wasVisible = visible;
    }

    private IEnumerator Run()
    {
        if (startWaitTime > 0) yield return new WaitSeconds(startWaitTime);
        anim?.Play(stateName);
        if (animTime <= 0) yield break;
        yield return new WaitSeconds(animTime);
        if (target != null) target.Visible = false;
        _wasVisible = false;
    }
}
