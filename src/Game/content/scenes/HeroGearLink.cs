using Cindervault.Engine;
using Cindervault.Game.run;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// Hands the hero's gear visuals to the scene's run record, which shows and hides them by item
/// name, and makes itself the record's source of visuals not made yet (each is built the first
/// time its item is worn). Runs at creation (the run record is usually created first) and again
/// at start, for a run record created after the hero; adding is idempotent. Main thread.
/// </summary>
public sealed class HeroGearLink : Component
{
    /// <summary>The visuals made so far under the hero's slots, each named like its item.</summary>
    public readonly List<GameObject> visuals = new();

    private readonly Func<string, GameObject?> _make;

    public HeroGearLink() { _make = Make; }

    protected override void OnCreate() => Link();
    protected override void OnStart() => Link();

    private void Link()
    {
        var run = GameManager.Instance;
        if (run == null) return;
        run.GearSource = _make;
        var gear = run.m_Gear;
        for (int i = 0; i < visuals.Count; i++)
            if (!gear.Contains(visuals[i])) gear.Add(visuals[i]);
    }

    private GameObject? Make(string itemName)
    {
        if (IsDestroyed) return null;
        var made = HeroGearBuilder.Make(GameObject, itemName);
        if (made != null && !visuals.Contains(made)) visuals.Add(made);
        return made;
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var run = GameManager.Instance;
        if (run == null) return;
        if (run.GearSource == _make) run.GearSource = null;
        for (int i = 0; i < visuals.Count; i++) run.m_Gear.Remove(visuals[i]);
    }
}
