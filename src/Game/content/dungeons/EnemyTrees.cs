using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// The monsters' behaviour trees, built once per enemy. Every tick from the root: a dead enemy
/// stands; a boss answers its two ability events with its abilities (ID 1 and 2); an enemy that
/// sees the hero attacks him within reach, else chases him; an enemy that does not see him stands.
/// Sight raises "OnPlayerVisible" / "OnPlayerNotVisible" on the enemy's object.
/// </summary>
public static class EnemyTrees
{
    public const string PlayerVariable = "Player";

    public static void Configure(BehaviorTree tree, EnemyKind kind, float sightRange)
    {
        tree.SightEnabled = true;
        tree.SightRange = sightRange;
        tree.FieldOfView = 360f;
        tree.SightBlockMask = 1 << 0;
        tree.EyeHeight = 1.2f;
        tree.SeenEventName = "OnPlayerVisible";
        tree.LostEventName = "OnPlayerNotVisible";
    }

    public static void BuildMonster(BehaviorTree tree, EnemyKind kind, Action<TreeBuilder>? special = null) =>
        Build(tree, kind, null, null, special);

    public static void BuildBoss(BehaviorTree tree, EnemyKind kind, string abilityOneEvent, string? abilityTwoEvent, Action<TreeBuilder>? special = null) =>
        Build(tree, kind, abilityOneEvent, abilityTwoEvent, special);

    /// <summary>A branch that raises <paramref name="eventName"/> on the enemy when it sees the hero
    /// within <paramref name="reach"/>, after <paramref name="fuse"/> seconds, at most every <paramref name="every"/> s.</summary>
    public static Action<TreeBuilder> RaiseNear(string eventName, float reach, float fuse, float every, Func<BehaviorTree, bool>? still = null) => b =>
    {
        b.Sequence(eventName).CanSeeTarget().Condition(t => Within(t, reach), "Near");
        if (still != null) b.Condition(still, "Still");
        if (every > 0f) b.Cooldown(every);
        if (fuse > 0f) b.Sequence().Do(Stand, "Brace").Wait(fuse).RaiseEvent(eventName).End();
        else b.RaiseEvent(eventName);
        b.End();
    };

    private static void Build(BehaviorTree tree, EnemyKind kind, string? one, string? two, Action<TreeBuilder>? special)
    {
        var health = tree.GetComponent<Health>();
        float reach = kind.AttackRange;
        tree.Build(b =>
        {
            b.Selector()
                .Sequence().Condition(_ => health == null || health.IsDead, "Dead").Do(Stand, "Stand").End();
            if (one != null)
                b.Sequence().HasReceivedEvent(one).StartAbility("GameAbility", 1, 0).End();
            if (two != null)
                b.Sequence().HasReceivedEvent(two).StartAbility("GameAbility", 2, 0).End();
            special?.Invoke(b);
            b.Sequence("Attack").CanSeeTarget().Condition(t => Within(t, reach), "InReach")
                    .Do(Stand).FaceTarget(PlayerVariable, 720f, 10f).UseItem(aimTargetVariable: PlayerVariable).End()
                .Sequence("Chase").CanSeeTarget().Do(t => Chase(t, reach * 0.8f), "Chase").End()
                .Do(Stand, "Idle")
            .End();
            return b;
        });
    }

    private static GameObject? Player(BehaviorTree t) => t.ResolveVariable<GameObject>(PlayerVariable).Value;

    private static bool Within(BehaviorTree t, float reach)
    {
        var p = Player(t);
        if (p == null) return false;
        var d = p.Transform.Position - t.Transform.Position;
        return d.X * d.X + d.Z * d.Z <= reach * reach;
    }

    private static void Chase(BehaviorTree t, float stop)
    {
        var f = t.GetComponent<PathFollower>();
        var p = Player(t);
        if (f == null || p == null) return;
        f.StoppingDistance = stop;
        f.SetTarget(p.Transform);
        f.Resume();
    }

    private static void Stand(BehaviorTree t) => t.GetComponent<PathFollower>()?.Stop();
}
