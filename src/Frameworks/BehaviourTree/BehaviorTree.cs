using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// Runs a tree of <see cref="TreeNode"/>s on its object, one tick per frame (from the frame step,
/// main thread), while the behaviour is enabled. When the root finishes, the tree starts over next
/// frame (or stops, without <see cref="RestartWhenComplete"/>). Events sent by name are kept until a
/// <see cref="HasReceivedEvent"/> task consumes them. Optionally it watches a target: distance, field
/// of view and a line-of-sight ray through the scene's physics; on the frame the target comes into
/// or goes out of sight it raises <see cref="TargetSeen"/> / <see cref="TargetLost"/> and, when set,
/// the named events <see cref="SeenEventName"/> / <see cref="LostEventName"/> on this object's event bus.
/// Ticking allocates nothing.
/// </summary>
public sealed class BehaviorTree : Component
{
    private readonly List<string> _events = new(4);
    private TreeNode? _root;
    private BehaviorTreeHooks? _hooks;
    private SharedVariable<GameObject>? _sightTarget;
    private bool _enabled;
    private bool _rootDone;
    private bool _autoStartPending;

    public VariableSet Variables { get; } = new();
    public VariableSet Globals => GlobalVariables.Of(Scene).Variables;
    public TreeNode? Root => _root;

    /// <summary>Start ticking on the first frame after the component is enabled (else wait for
    /// <see cref="EnableBehavior"/>). Read then, so it may be set right after adding the component.</summary>
    public bool StartWhenEnabled { get; set; } = true;
    public bool RestartWhenComplete { get; set; } = true;
    public bool IsBehaviorEnabled => _enabled;
    /// <summary>The status of the last tick of the root.</summary>
    public NodeStatus Status { get; private set; } = NodeStatus.Running;
    public int TickCount { get; private set; }

    /// <summary>Hooks for the use-item and start-ability tasks: this tree's own when set, else the host's.</summary>
    public BehaviorTreeHooks Hooks
    {
        get => _hooks ?? Host.Service<BehaviorTreeHooks>();
        set => _hooks = value;
    }

    // ---- sight ----

    public bool SightEnabled { get; set; }
    /// <summary>Shared variable (own, else global) holding the watched object.</summary>
    public string SightTargetVariable { get; set; } = "Player";
    public float SightRange { get; set; } = 12f;
    /// <summary>Full cone angle in degrees around the object's forward; 360 sees all round.</summary>
    public float FieldOfView { get; set; } = 120f;
    /// <summary>Height of the eyes above the object's and the target's origin.</summary>
    public float EyeHeight { get; set; } = 1.2f;
    /// <summary>Layers whose colliders block sight.</summary>
    public int SightBlockMask { get; set; } = ~0;
    /// <summary>The sight ray starts this far out from the eyes, clear of the object's own collider.</summary>
    public float SightRayOffset { get; set; } = 0.6f;
    public string? SeenEventName { get; set; }
    public string? LostEventName { get; set; }
    public bool CanSeeTarget { get; private set; }
    public event Action<BehaviorTree>? TargetSeen;
    public event Action<BehaviorTree>? TargetLost;

    public GameObject? SightTarget => SightTargetVariable.Length == 0 ? null : (_sightTarget ??= ResolveVariable<GameObject>(SightTargetVariable)).Value;

    // ---- building ----

    /// <summary>Gives the tree its nodes (call once the component is added). Resolves the nodes'
    /// variables; a tree already running restarts from the new root.</summary>
    public void SetRoot(TreeNode root)
    {
        _root?.Abort(this);
        _root = root;
        root.Attach(this);
        _rootDone = false;
    }

    public void Build(Func<TreeBuilder, TreeBuilder> build) => SetRoot(build(new TreeBuilder()).Build());

    /// <summary>A variable for a task: the tree's own if it declares the name, else the scene's global.</summary>
    public SharedVariable<T> ResolveVariable<T>(string name) =>
        Variables.Contains(name) ? Variables.Get<T>(name) : Globals.Get<T>(name);

    // ---- enable / disable ----

    /// <summary>Starts (or restarts) the behaviour from the root.</summary>
    public void EnableBehavior()
    {
        _root?.Abort(this);
        _enabled = true;
        _rootDone = false;
    }

    /// <summary>Stops ticking and aborts the running branch (its tasks' stop steps run). Pending events
    /// are kept; sight is cleared without raising the lost event.</summary>
    public void DisableBehavior()
    {
        _enabled = false;
        _autoStartPending = false;
        _root?.Abort(this);
        CanSeeTarget = false;
    }

    protected override void OnEnable() => _autoStartPending = true;

    protected override void OnDisable()
    {
        if (_enabled) { _root?.Abort(this); }
        _enabled = false;
        _autoStartPending = false;
        CanSeeTarget = false;
    }

    // ---- events ----

    /// <summary>Delivers a named event to the tree (kept until consumed or cleared).</summary>
    public void SendEvent(string name)
    {
        if (!HasReceivedEvent(name)) _events.Add(name);
    }

    public bool HasReceivedEvent(string name)
    {
        for (int i = 0; i < _events.Count; i++)
            if (string.Equals(_events[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void ConsumeEvent(string name)
    {
        for (int i = 0; i < _events.Count; i++)
            if (string.Equals(_events[i], name, StringComparison.Ordinal)) { _events.RemoveAt(i); return; }
    }

    public void ClearEvents() => _events.Clear();

    // ---- ticking ----

    protected override void OnFrame()
    {
        ApplyAutoStart();
        if (!_enabled) return;
        if (SightEnabled) UpdateSight();
        if (_enabled) Tick();
    }

    /// <summary>One tick of the root (the frame step calls it; tests may too).</summary>
    public NodeStatus Tick()
    {
        ApplyAutoStart();
        if (_root == null || !_enabled) return Status;
        if (_rootDone)
        {
            if (!RestartWhenComplete) return Status;
            _rootDone = false;
        }
        TickCount++;
        Status = _root.Tick(this);
        if (Status != NodeStatus.Running) _rootDone = true;
        return Status;
    }

    private void ApplyAutoStart()
    {
        if (!_autoStartPending) return;
        _autoStartPending = false;
        if (StartWhenEnabled && !_enabled) EnableBehavior();
    }

    private void UpdateSight()
    {
        bool sees = TestSight();
        if (sees == CanSeeTarget) return;
        CanSeeTarget = sees;
        var name = sees ? SeenEventName : LostEventName;
        if (sees) TargetSeen?.Invoke(this); else TargetLost?.Invoke(this);
        if (!string.IsNullOrEmpty(name) && !IsDestroyed) EventBus.Of(Scene).Trigger(GameObject, name);
    }

    /// <summary>Distance, then field of view, then a ray from the eyes to the target's eyes: a solid
    /// collider on the blocking layers closer than the target (and not the target's own) hides it.</summary>
    public bool TestSight()
    {
        var target = SightTarget;
        if (target == null || !target.ActiveInHierarchy) return false;
        var up = new Vector3(0, EyeHeight, 0);
        var eye = Transform.Position + up;
        var aim = target.Transform.Position + up;
        var to = aim - eye;
        float dist = to.Length();
        if (dist > SightRange) return false;
        if (dist < 1e-4f) return true;
        var flat = MathUtil.Flat(to);
        if (FieldOfView < 360f && flat.LengthSquared() > 1e-8f && MathUtil.Angle(MathUtil.Flat(Transform.Forward), flat) > FieldOfView * 0.5f)
            return false;
        var dir = to / dist;
        float offset = MathF.Min(SightRayOffset, dist * 0.5f);
        var ray = new Ray(eye + dir * offset, dir);
        if (!Scene.Physics.Raycast(ray, dist - offset, SightBlockMask, out var hit)) return true;
        var hitObject = hit.Collider.GameObject;
        for (var t = hitObject.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
