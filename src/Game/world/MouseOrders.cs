using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// The hero's mouse-first control, run by <see cref="HeroMotor"/> every frame. A press of
/// <see cref="InputAction.Move"/> (left click) gives an order by what is under the cursor: the
/// ground walks there along the walkable grid the monsters use; a monster is walked into weapon
/// reach and attacked; loot is walked to and picked up; a stand is walked to and opened; a door or
/// portal is walked into. Holding the button keeps walking toward the cursor or keeps attacking
/// (the next monster under the cursor once one dies). <see cref="InputAction.StandStill"/> held
/// with the click attacks toward the cursor without moving; a mouse-bound
/// <see cref="InputAction.Skill"/> turns the hero to the cursor first. It only decides movement and
/// when to press attack: every use still goes through the weapons' own rules. It also sets the
/// cursor and highlights the monster or item under it. Allocates nothing per frame.
/// </summary>
public sealed class MouseOrders
{
    public const float ArriveDistance = 0.35f;
    /// <summary>Reach of the crossbow and staff shots the hero walks into, metres.</summary>
    public const float RangedReach = 11f;
    /// <summary>How near a dropped item the hero walks before picking it up.</summary>
    public const float PickupDistance = 1.5f;
    /// <summary>Interact picks up loot this close.</summary>
    public const float InteractLootDistance = 2.5f;
    private const float ReplanSeconds = 0.4f, HoldRetargetSeconds = 0.1f, StuckSeconds = 1.2f;

    private readonly CursorPicker _picker = new();
    private readonly PathSteering _steering = new(ReplanSeconds, goalMoveSquared: 0.25f);
    private readonly List<MeshRenderer> _lit = new(32);
    private readonly List<TownWindowTrigger> _stands = new(16);
    private float _retargetAt, _progressAt;
    private Vector3 _checkpoint;
    private GameObject? _highlighted;
    private LootLabels? _labels;
    private LootLabel? _label;
    private TownWindowTrigger? _stand;
    private Action<LootLabel>? _onFar;
    private MouseOrdersContext _ctx;

    public OrderKind Order { get; private set; }
    public GameObject? Target { get; private set; }
    public Vector3 Goal { get; private set; }
    public CursorTarget Hover { get; private set; }
    /// <summary>The move button is held since an order was given.</summary>
    public bool Holding { get; private set; }
    /// <summary>This frame the basic attack should be pressed.</summary>
    public bool AttackNow { get; private set; }
    /// <summary>This frame's walking direction on the ground (x, z), length 0 or 1.</summary>
    public Vector2 MoveWorld { get; private set; }

    private readonly record struct MouseOrdersContext(GameHost Host, Scene Scene, GameObject Hero);

    /// <summary>Reads the mouse and runs the order for this frame. <paramref name="blocked"/>: a
    /// window or the pause menu is open, so the world takes no clicks.</summary>
    public void Update(Component motor, bool blocked)
    {
        _ctx = new MouseOrdersContext(motor.Host, motor.Scene, motor.GameObject);
        var host = _ctx.Host;
        var scene = _ctx.Scene;
        var hero = _ctx.Hero;
        AttackNow = false;
        MoveWorld = Vector2.Zero;
        HookLabels();
        var gm = GameManager.Instance;
        if (blocked || (gm != null && gm.isDead))
        {
            Cancel();
            Holding = false;
            Hover = CursorTarget.Nothing;
            SetHighlight(null);
            host.Screen.Cursor = PointerCursor.Default;
            return;
        }

        var input = host.Input;
        var actions = InputActions.Of(host);
        var heroPos = hero.Transform.Position;
        if (scene.Ui.PointerOverUi)
        {
            Hover = CursorTarget.Nothing;
            var w = scene.Ui.HitTest(input.PointerPosition);
            host.Screen.Cursor = w != null && w.Name.StartsWith("PickupItem", StringComparison.Ordinal) ? PointerCursor.PickUp : PointerCursor.Default;
        }
        else
        {
            Hover = _picker.Pick(scene, input.PointerPosition, heroPos, _labels);
            host.Screen.Cursor = Hover.Kind switch
            {
                CursorTargetKind.Monster => PointerCursor.Attack,
                CursorTargetKind.Loot => PointerCursor.PickUp,
                CursorTargetKind.Stand or CursorTargetKind.Door => PointerCursor.Use,
                _ => PointerCursor.Default,
            };
        }
        SetHighlight(Hover.Kind is CursorTargetKind.Monster or CursorTargetKind.Loot ? Hover.Object : null);

        float now = host.Time.Time;
        bool standStill = actions.IsHeld(InputAction.StandStill);
        if (actions.WasPressed(InputAction.Move))
        {
            Holding = true;
            if (standStill) AttackInPlace();
            else Command(Hover, now);
        }
        else if (Holding && !actions.IsHeld(InputAction.Move)) Holding = false;
        else if (Holding)
        {
            if (standStill) AttackInPlace();
            else if ((Order == OrderKind.Walk || Order == OrderKind.None) && Hover.Kind == CursorTargetKind.Ground && now >= _retargetAt)
            {
                // Held on the ground: keep walking toward the cursor.
                _retargetAt = now + HoldRetargetSeconds;
                if (Order == OrderKind.None) Begin(OrderKind.Walk, null, Hover.Point, now);
                else Goal = Hover.Point;
            }
        }

        if (Order == OrderKind.Attack && !IsAlive(Target))
        {
            // Held on: the next monster under the cursor, else walk on toward it.
            if (Holding && Hover.Kind == CursorTargetKind.Monster) Begin(OrderKind.Attack, Hover.Object, Hover.Object!.Transform.Position, now);
            else if (Holding && Hover.Kind == CursorTargetKind.Ground) Begin(OrderKind.Walk, null, Hover.Point, now);
            else Cancel();
        }

        if (actions.WasPressed(InputAction.Skill) && PressedByMouse(actions, input, InputAction.Skill) && Hover.Kind != CursorTargetKind.None)
            Face(Hover.Kind == CursorTargetKind.Monster ? Hover.Object!.Transform.Position : Hover.Point);

        Run(now);
    }

    /// <summary>The basic attack was accepted: a click attacks once, a held button goes on.</summary>
    public void AttackUsed()
    {
        if (Order == OrderKind.Attack && !Holding) Cancel();
    }

    /// <summary>Drops the current order (keyboard or stick movement took over, a window opened).</summary>
    public void Cancel()
    {
        Order = OrderKind.None;
        Target = null;
        _label = null;
        _stand = null;
        _steering.Clear();
    }

    /// <summary>The interact key: opens the stand in reach, else picks up the nearest loot close by.</summary>
    public bool Interact(Scene scene, GameObject hero)
    {
        scene.FindComponents(_stands);
        TownWindowTrigger? stand = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _stands.Count; i++)
        {
            var s = _stands[i];
            if (!s.InReach()) continue;
            float d = Flat(s.Transform.Position - hero.Transform.Position).LengthSquared();
            if (d < best) { best = d; stand = s; }
        }
        if (stand != null) { stand.TryUse(); return true; }
        var labels = UIManager.Instance?.GetComponent<LootLabels>();
        if (labels == null) return false;
        LootLabel? item = null;
        best = InteractLootDistance * InteractLootDistance;
        var list = labels.itemNameObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].droppedObject;
            if (go == null || !go.ActiveInHierarchy) continue;
            float d = Flat(go.Transform.Position - hero.Transform.Position).LengthSquared();
            if (d < best) { best = d; item = list[i]; }
        }
        if (item == null) return false;
        labels.Tap(item);
        return true;
    }

    private void Command(CursorTarget t, float now)
    {
        switch (t.Kind)
        {
            case CursorTargetKind.Monster: Begin(OrderKind.Attack, t.Object, t.Object!.Transform.Position, now); break;
            case CursorTargetKind.Loot: Begin(OrderKind.PickUp, t.Object, t.Object!.Transform.Position, now); _label = t.Label; break;
            case CursorTargetKind.Stand: Begin(OrderKind.UseStand, t.Object, t.Object!.Transform.Position, now); _stand = t.Stand; break;
            case CursorTargetKind.Door: Begin(OrderKind.Walk, t.Object, t.Object!.Transform.Position, now); break;
            case CursorTargetKind.Ground: Begin(OrderKind.Walk, null, t.Point, now); _retargetAt = now + HoldRetargetSeconds; break;
        }
    }

    private void Begin(OrderKind kind, GameObject? target, Vector3 goal, float now)
    {
        Cancel();
        Order = kind;
        Target = target;
        Goal = goal;
        _steering.ReplanNow();
        _progressAt = now + StuckSeconds;
        _checkpoint = _ctx.Hero.Transform.Position;
    }

    private void AttackInPlace()
    {
        Cancel();
        if (Hover.Kind == CursorTargetKind.None) return;
        Face(Hover.Kind == CursorTargetKind.Monster ? Hover.Object!.Transform.Position : Hover.Point);
        AttackNow = true;
    }

    private void Run(float now)
    {
        var hero = _ctx.Hero;
        var pos = hero.Transform.Position;
        switch (Order)
        {
            case OrderKind.Walk:
            {
                if (Target != null) Goal = Target.Transform.Position;
                float d = Flat(Goal - pos).Length();
                if (d <= ArriveDistance || Stuck(d, now)) { Cancel(); return; }
                MoveWorld = Steer(pos, Goal, now);
                return;
            }
            case OrderKind.Attack:
            {
                var at = Target!.Transform.Position;
                Goal = at;
                float d = Flat(at - pos).Length();
                if (d > AttackReach(hero)) { MoveWorld = Steer(pos, at, now); return; }
                Face(at);
                AttackNow = true;
                return;
            }
            case OrderKind.PickUp:
            {
                var label = _label;
                if (label == null || label.droppedObject == null || label.droppedObject != Target || !Target!.ActiveInHierarchy) { Cancel(); return; }
                float d = Flat(Target.Transform.Position - pos).Length();
                if (d <= PickupDistance)
                {
                    Cancel();
                    _labels?.Tap(label);
                    return;
                }
                if (Stuck(d, now)) { Cancel(); return; }
                MoveWorld = Steer(pos, Target.Transform.Position, now);
                return;
            }
            case OrderKind.UseStand:
            {
                var stand = _stand;
                if (stand == null) { Cancel(); return; }
                if (stand.InReach()) { Cancel(); stand.TryUse(); return; }
                float d = Flat(stand.Transform.Position - pos).Length();
                if (Stuck(d, now)) { Cancel(); return; }
                MoveWorld = Steer(pos, stand.Transform.Position, now);
                return;
            }
        }
    }

    /// <summary>True when the hero has not moved for a while (a closed door, a wall in the way).
    /// Going round a wall may lead away from the goal for a time, so only standing still counts.</summary>
    private bool Stuck(float distance, float now)
    {
        var pos = _ctx.Hero.Transform.Position;
        if (distance < ArriveDistance || Vector3.DistanceSquared(pos, _checkpoint) > 0.15f * 0.15f)
        {
            _checkpoint = pos;
            _progressAt = now + StuckSeconds;
            return false;
        }
        return now >= _progressAt;
    }

    /// <summary>The ground heading toward <paramref name="goal"/>: along a path over the scene's
    /// walkable grid when it has one, else straight.</summary>
    private Vector2 Steer(Vector3 from, Vector3 goal, float now)
    {
        var straight = Flat(goal - from);
        if (straight.LengthSquared() < 1e-8f) return Vector2.Zero;
        var finder = NavigationWorld.Of(_ctx.Scene).Pathfinder;
        if (finder == null) return Vector2.Normalize(straight);
        return _steering.Heading(finder, from, goal, straight, now);
    }

    /// <summary>How near a monster the hero walks before he swings or shoots.</summary>
    public static float AttackReach(GameObject hero)
    {
        var basic = hero.GetComponent<HeroWeapons>()?.BasicAttack;
        return basic switch
        {
            MeleeWeapon m => m.HitOffset.Z + m.HitRadius * 0.6f + 0.45f,
            ShootableWeapon => RangedReach,
            _ => 2f,
        };
    }

    /// <summary>Turns the hero to face a ground point, unless a use is under way (a turn then
    /// would throw a running swing or cast sideways).</summary>
    private void Face(Vector3 point)
    {
        var hero = _ctx.Hero;
        if (!CombatRules.MayUse(hero)) return;
        var d = point - hero.Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return;
        hero.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    private static bool IsAlive(GameObject? go)
    {
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var h = go.GetComponent<Health>();
        return h == null || (!h.IsDead && h.IsAlive);
    }

    private static bool PressedByMouse(InputActions actions, InputState input, InputAction action)
    {
        for (int s = 0; s < (int)BindingSlot.Gamepad; s++)
        {
            var b = actions.Bindings.Get(action, (BindingSlot)s);
            if (b.Device == BindingDevice.Mouse && input.WasMousePressed(b.Mouse)) return true;
        }
        return false;
    }

    private void HookLabels()
    {
        var labels = UIManager.Instance?.GetComponent<LootLabels>();
        if (labels == _labels) return;
        _onFar ??= OnLabelOutOfReach;
        if (_labels != null) _labels.OutOfReach -= _onFar;
        _labels = labels;
        if (_labels != null) _labels.OutOfReach += _onFar;
    }

    // A label clicked from afar: walk over and pick it up there.
    private void OnLabelOutOfReach(LootLabel label)
    {
        if (label.droppedObject == null) return;
        Begin(OrderKind.PickUp, label.droppedObject, label.droppedObject.Transform.Position, _ctx.Host.Time.Time);
        _label = label;
    }

    private void SetHighlight(GameObject? go)
    {
        if (go == _highlighted) return;
        for (int i = 0; i < _lit.Count; i++) _lit[i].Highlighted = false;
        _lit.Clear();
        _highlighted = go;
        if (go == null) return;
        go.GetComponentsInChildren(_lit);
        for (int i = 0; i < _lit.Count; i++) _lit[i].Highlighted = true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
