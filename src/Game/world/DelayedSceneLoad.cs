using System.Collections;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>Loads a scene after a delay in game time, from an object that stays active (the death
/// screen's own objects are hidden while it waits).</summary>
public class DelayedSceneLoad : Component
{
    public void Begin(string scene, float delay) => StartRoutine(Load(scene, delay));

    private IEnumerator Load(string scene, float delay)
    {
        yield return new WaitSeconds(delay);
        Host.LoadScene(scene);
    }
}
