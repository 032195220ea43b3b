using Cindervault.Engine;

namespace Cindervault.Game.enemies;

/// <summary>Every helper of the scene that started as a boss (<see cref="AILogicHelper.isBoss"/> is
/// set at its start step and nowhere else), so the boss bar looks for a boss only while one may be
/// there, and not through every component of the scene each frame once the boss is dead.
/// A scene service; main thread.</summary>
public sealed class BossRoster
{
    private readonly List<AILogicHelper> _started = new();

    public static BossRoster Of(Scene scene) => scene.Service<BossRoster>();

    internal void Add(AILogicHelper boss)
    {
        if (!_started.Contains(boss)) _started.Add(boss);
    }

    /// <summary>Whether a started boss may be found now (not destroyed, its object active); the
    /// destroyed are dropped, so the list holds only the scene's few living bosses.</summary>
    public bool AnyLive()
    {
        bool any = false;
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            var b = _started[i];
            if (b.IsDestroyed) { _started.RemoveAt(i); continue; }
            if (b.GameObject.ActiveInHierarchy) any = true;
        }
        return any;
    }
}
