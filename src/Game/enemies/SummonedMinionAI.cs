using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Game.enemies;

/// <summary>
/// What the bosses' minions share: 3 s after the hero dies a minion whose mover is active goes back
/// to the pool. A minion handed out again by the pool after it died comes back alive and armed,
/// and one summoned over a wall or a pit steps onto the nearest walkable cell.
/// </summary>
public class SummonedMinionAI : AILogicHelper
{
    public const float VanishDelay = 3f;
    private static readonly WaitSeconds Vanish = new(VanishDelay);

    private int _aliveLayer;

    protected override void OnCreate()
    {
        base.OnCreate();
        _aliveLayer = GameObject.Layer;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ReviveIfReused();
        StandOnWalkableGround();
    }

    public override void PlayerDeath()
    {
        base.PlayerDeath();
        var mover = GetComponent<CharacterMover>();
        if (mover != null && mover.IsActiveAndEnabled && GameObject.ActiveInHierarchy) StartRoutine(WaitAndDestroy());
    }

    public IEnumerator WaitAndDestroy()
    {
        yield return Vanish;
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else GameObject.SetActive(false);
    }

    private void ReviveIfReused()
    {
        // The pool keeps a dead minion dead; a new summons is a fresh fight.
        var health = EnemyHealth;
        if (health == null || !health.IsDead) return;
        health.IsDead = false;
        health.ResetBossHP();
        GameObject.Layer = _aliveLayer;
        AbilityOneUsed = AbilityTwoUsed = TrapPlaced = behaviorOn = false;
        GetComponent<BehaviorTree>()?.EnableBehavior();
    }

    private void StandOnWalkableGround()
    {
        var grid = NavigationWorld.Of(Scene).Grid;
        if (grid == null || grid.IsWalkableAt(Transform.Position)) return;
        // Walk the point back toward the hero, who stands on the floor of the same room.
        var from = Transform.Position;
        var to = PlayerPosition();
        var d = to - from;
        d.Y = 0f;
        float len = d.Length();
        int steps = (int)MathF.Ceiling(len / (grid.CellSize * 0.5f));
        for (int i = 1; i <= steps; i++)
        {
            var p = from + d * (i / (float)steps);
            if (!grid.IsWalkableAt(p)) continue;
            Transform.Position = new System.Numerics.Vector3(p.X, from.Y, p.Z);
            return;
        }
    }
}
