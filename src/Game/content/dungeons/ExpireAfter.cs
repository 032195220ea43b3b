using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>Returns a pooled ability object that nobody set off after <see cref="seconds"/>, so
/// contact traps do not pile up on the floor.</summary>
public class ExpireAfter : Component
{
    public float seconds = 10f;

    protected override void OnEnable() => StartRoutine(Expire());

    private IEnumerator Expire()
    {
        yield return new WaitSeconds(seconds);
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else GameObject.SetActive(false);
    }
}
