using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.enemies;

/// <summary>A boss ability: a ground slam that sets off an explosion object at the boss's feet,
/// on the boss's side.</summary>
public class BossSlamAbility : GameAbility
{
    public string? explosion;

    protected override void OnAbilityStarted()
    {
        if (explosion == null || !Host.Templates.Contains(explosion)) return;
        var root = Frameworks.Controller.CharacterRoot.Of(GameObject);
        var blast = Scene.Pool.Spawn(explosion, root.Transform.Position, System.Numerics.Quaternion.Identity);
        blast.Tag = root.Tag;
        var trap = blast.GetComponent<TrapExplosion>();
        if (trap != null && !trap.HasDelay && !trap.ExplodeOnEnable) trap.Explode(root);
    }
}
