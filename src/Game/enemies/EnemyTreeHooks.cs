using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Game.enemies;

/// <summary>
/// The game's rules inside the trees' use-item and start-ability tasks, installed once per host.
/// Use item: the character's weapons are its item handler (none: the task fails); the path follower
/// is its agent and is aimed at the task's target; with use-melee-extension and an
/// <see cref="AILogicHelper"/> the helper's melee extension is tried and the task succeeds whether
/// or not it fired. Start ability: of several abilities of one type, a priority index other than −1
/// picks the one whose ID matches (the last match), −1 the first. Main thread, from the tree's tick.
/// </summary>
public sealed class EnemyTreeHooks
{
    // Weak keys: a tree's lookup goes with the tree.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<BehaviorTree, UseItemLookup> _lookups = new();
    private readonly List<GenericAbility> _abilities = new();
    private readonly List<GenericAbility> _matching = new();

    public static void Install(GameHost host)
    {
        var rules = new EnemyTreeHooks();
        var hooks = host.Service<BehaviorTreeHooks>();
        hooks.UseItem = rules.UseItem;
        hooks.StartAbility = rules.StartAbility;
    }

    public NodeStatus UseItem(UseItemRequest request)
    {
        var user = request.User;
        // PERF: the weapons and parts looked up at the last tick, unless the scene's structure changed.
        var lookup = _lookups.GetValue(request.Tree, static _ => new UseItemLookup());
        lookup.Refresh(user);
        var weapons = lookup.Weapons;
        if (weapons.Count == 0) return NodeStatus.Failure;
        var agent = lookup.Agent;
        if (agent != null && request.AimTarget != null) agent.SetTarget(request.AimTarget.Transform);
        var logic = lookup.Logic;
        if (logic != null && request.UseMeleeExtension)
        {
            logic.meleeExtension?.TryUse();
            return NodeStatus.Success;
        }
        var weapon = PickWeapon(request, weapons);
        if (weapon == null) return NodeStatus.Failure;
        if (request.AimTarget != null) FaceFlat(lookup.Root!.Transform, request.AimTarget.Transform);
        return weapon.TryUse() ? NodeStatus.Success : NodeStatus.Failure;
    }

    private static WeaponBase? PickWeapon(UseItemRequest request, List<WeaponBase> weapons)
    {
        if (!string.IsNullOrEmpty(request.ItemName))
        {
            for (int i = 0; i < weapons.Count; i++)
                if (weapons[i].Name == request.ItemName) return weapons[i];
            return null;
        }
        // The basic attack: the first weapon that is not a skill extension, unless a slot is named.
        if (request.ItemSlot >= 0) return request.ItemSlot < weapons.Count ? weapons[request.ItemSlot] : null;
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i] is not MeleeWeaponExtension and not ShootableWeaponExtension) return weapons[i];
        return weapons[0];
    }

    private static void FaceFlat(Transform self, Transform target)
    {
        var d = target.Position - self.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        self.Rotation = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(d), System.Numerics.Vector3.UnitY);
    }

    public NodeStatus StartAbility(StartAbilityRequest request)
    {
        CharacterRoot.Of(request.Target).GetComponentsInChildren(_abilities);
        _matching.Clear();
        for (int i = 0; i < _abilities.Count; i++)
            if (IsOfType(_abilities[i].GetType(), request.AbilityType)) _matching.Add(_abilities[i]);
        var chosen = Choose(_matching, request.AbilityId, request.PriorityIndex);
        return chosen != null && chosen.StartAbility() ? NodeStatus.Success : NodeStatus.Failure;
    }

    /// <summary>The ability a start-ability task starts among those of the requested type.</summary>
    public static GenericAbility? Choose(IReadOnlyList<GenericAbility> ofType, int abilityId, int priorityIndex)
    {
        if (ofType.Count == 0) return null;
        if (ofType.Count == 1) return ofType[0];
        if (priorityIndex == -1) return ofType[0];
        GenericAbility? match = null;
        for (int i = 0; i < ofType.Count; i++)
            if (ofType[i].AbilityID == abilityId) match = ofType[i];
        return match;
    }

    private static bool IsOfType(Type t, string name)
    {
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            if (c.Name == name) return true;
        return false;
    }
}
