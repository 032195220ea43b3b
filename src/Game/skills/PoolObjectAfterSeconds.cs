using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.skills;

/// <summary>Returns its object to the pool <see cref="m_TimeToWait"/> game seconds after each enable.</summary>
public sealed class PoolObjectAfterSeconds : Component
{
    public float m_TimeToWait = 1f;

    protected override void OnEnable() => StartRoutine(ReturnLater());

    private IEnumerator ReturnLater()
    {
        yield return new WaitSeconds(m_TimeToWait);
        Scene.Pool.Return(GameObject);
    }
}
