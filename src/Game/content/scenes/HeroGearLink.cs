using Cindervault.Engine;
using Cindervault.Game.run;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// Hands the hero's gear visuals to the scene's run record, which shows and hides them by item
/// name. Runs at creation (the run record is usually created first) and again at start, for a run
/// record created after the hero; adding is idempotent. Main thread.
/// </summary>
public sealed class HeroGearLink : Component
{
    /// <summary>The visuals built under the hero's slots, each named like its item.</summary>
    public readonly List<GameObject> visuals = new();

    protected override void OnCreate() => Link();
    protected override void OnStart() => Link();

    private void Link()
    {
        var run = GameManager.Instance;
        if (run == null) return;
        var gear = run.m_Gear;
        for (int i = 0; i < visuals.Count; i++)
            if (!gear.Contains(visuals[i])) gear.Add(visuals[i]);
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var gear = GameManager.Instance?.m_Gear;
        if (gear == null) return;
        for (int i = 0; i < visuals.Count; i++) gear.Remove(visuals[i]);
    }
}
