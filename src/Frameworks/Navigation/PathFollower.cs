using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Navigation;

/// <summary>
/// Walks its object along a grid path toward a target object or a fixed destination. Each frame:
/// re-plans every <see cref="RepathInterval"/> seconds of game time (or at once after a new goal),
/// then steps toward the next waypoint at <see cref="Speed"/>, through the object's
/// <see cref="CharacterMover"/> when it has one, else by moving the transform. Movement is flat (XZ).
/// <see cref="Stop"/> / <see cref="Resume"/> switch it off and on; an <see cref="IPathFollowGate"/>
/// on the object can hold it back as well. With <see cref="AutoMove"/> off it only computes
/// <see cref="DesiredVelocity"/> for another component to apply.
/// </summary>
public sealed class PathFollower : Component
{
    // PERF: a monster chases only what it sees, so its paths are a few cells; room for 32 saves
    // every monster of a level half its list, and a longer path grows the list once.
    private readonly List<Vector3> _path = new(32);
    private int _next;
    private float _sinceRepath;
    private bool _needsPath = true;
    private Transform? _target;
    private Vector3 _destination;
    private bool _hasGoal;
    private CharacterMover? _mover;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Flat distance to the goal at which the follower counts as arrived and stands.</summary>
    public float StoppingDistance { get; set; } = 1f;
    public float RepathInterval { get; set; } = 0.5f;
    /// <summary>Degrees per second the object turns toward its walking direction; 0 keeps its facing.</summary>
    public float TurnSpeed { get; set; } = 720f;
    public bool AutoMove { get; set; } = true;

    public bool IsStopped { get; private set; }
    /// <summary>The velocity the follower wants this frame (zero when stopped, held back, arrived or stuck).</summary>
    public Vector3 DesiredVelocity { get; private set; }
    /// <summary>The last search found no way to the goal.</summary>
    public bool PathFailed { get; private set; }
    public bool HasArrived { get; private set; }
    public IReadOnlyList<Vector3> Path => _path;
    public IPathFollowGate? Gate { get; set; }
    public Transform? Target => _target;
    public bool HasGoal => _hasGoal && (_target == null || !_target.GameObject.IsDestroyed);

    /// <summary>The point walked to: the target's position, or the fixed destination.</summary>
    public Vector3 Goal => _target != null ? _target.Position : _destination;

    /// <summary>Flat distance from the object to the goal.</summary>
    public float DistanceToGoal
    {
        get
        {
            var d = Goal - Transform.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    protected override void OnCreate()
    {
        _mover = GetComponent<CharacterMover>();
        Gate ??= GetComponent<IPathFollowGate>();
    }

    /// <summary>Follows a moving object (null clears the goal).</summary>
    public void SetTarget(Transform? target)
    {
        if (_target == target && _hasGoal == (target != null)) return;
        _target = target;
        _hasGoal = target != null;
        _needsPath = true;
    }

    public void SetDestination(Vector3 destination)
    {
        _target = null;
        _destination = destination;
        _hasGoal = true;
        _needsPath = true;
    }

    public void ClearGoal()
    {
        _target = null;
        _hasGoal = false;
        _path.Clear();
        DesiredVelocity = Vector3.Zero;
    }

    public void Stop()
    {
        IsStopped = true;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Walks again; the path is searched anew since the world may have moved meanwhile.</summary>
    public void Resume()
    {
        if (!IsStopped) return;
        IsStopped = false;
        _needsPath = true;
    }

    public void RequestRepath() => _needsPath = true;

    protected override void OnEnable() => _needsPath = true;

    protected override void OnFrame()
    {
        DesiredVelocity = Vector3.Zero;
        if (IsStopped || !HasGoal) return;
        if (Gate != null && !Gate.AllowFollow) return;
        if (_mover == null || _mover.IsDestroyed) _mover = GetComponent<CharacterMover>();

        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        var goal = Goal;
        _sinceRepath += dt;
        if (_needsPath || _sinceRepath >= RepathInterval) Plan(pos, goal);

        HasArrived = DistanceToGoal <= StoppingDistance;
        if (HasArrived || PathFailed || dt <= 0f) return;

        float stepLen = Speed * dt;
        var next = NextPoint(pos, goal, stepLen);
        var d = new Vector3(next.X - pos.X, 0, next.Z - pos.Z);
        float dist = d.Length();
        if (dist < 1e-5f) return;
        var dir = d / dist;
        DesiredVelocity = dir * Speed;
        if (TurnSpeed > 0f) Face(dir, TurnSpeed * dt);
        if (!AutoMove) return;
        var delta = dir * MathF.Min(stepLen, dist);
        if (_mover != null && _mover.IsActiveAndEnabled) _mover.Move(delta);
        else Transform.Position = pos + delta;
    }

    private void Plan(Vector3 pos, Vector3 goal)
    {
        _needsPath = false;
        _sinceRepath = 0f;
        _next = 0;
        var finder = NavigationWorld.Of(Scene).Pathfinder;
        if (finder == null)
        {
            // No grid: walk straight at the goal.
            _path.Clear();
            _path.Add(goal);
            PathFailed = false;
            return;
        }
        PathFailed = !finder.FindPath(pos, goal, _path);
    }

    private Vector3 NextPoint(Vector3 pos, Vector3 goal, float stepLen)
    {
        float reach = MathF.Max(0.05f, stepLen);
        while (_next < _path.Count)
        {
            var p = _path[_next];
            float dx = p.X - pos.X, dz = p.Z - pos.Z;
            if (dx * dx + dz * dz > reach * reach) return p;
            _next++;
        }
        // Past the last waypoint: the goal itself (a moving target may have stepped on).
        return goal;
    }

    private void Face(Vector3 dir, float maxDegrees)
    {
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        var have = Transform.Rotation;
        float angle = MathUtil.Angle(Transform.Forward, dir);
        if (angle <= maxDegrees || angle < 1e-3f) { Transform.Rotation = want; return; }
        Transform.Rotation = Quaternion.Slerp(have, want, maxDegrees / angle);
    }
}
