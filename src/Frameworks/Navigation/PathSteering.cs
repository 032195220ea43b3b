using System.Numerics;

namespace Cindervault.Frameworks.Navigation;

/// <summary>
/// A ground heading toward a goal along a path over the walkable grid, planned again every
/// <see cref="ReplanSeconds"/> (or when the goal moves further than <see cref="GoalMoveSquared"/>
/// allows), so walls and corners are walked around. Reuses one waypoint list: no allocation per call.
/// </summary>
public sealed class PathSteering(float replanSeconds, float goalMoveSquared = float.PositiveInfinity)
{
    /// <summary>A waypoint this close counts as reached, apart from the last one (the goal itself).</summary>
    public const float WaypointReach = 0.45f;

    private readonly List<Vector3> _path = new(64);
    private int _next;
    private float _replanAt = float.NegativeInfinity;
    private Vector3 _plannedGoal;

    public float ReplanSeconds { get; } = replanSeconds;
    public float GoalMoveSquared { get; } = goalMoveSquared;

    /// <summary>Forgets the planned path (the next call walks straight until it plans again).</summary>
    public void Clear() => _path.Clear();

    /// <summary>The next call plans a new path.</summary>
    public void ReplanNow() => _replanAt = float.NegativeInfinity;

    /// <summary>The unit heading from <paramref name="from"/>; <paramref name="straight"/> is the
    /// flat offset to the goal, non-zero, used when there is no path.</summary>
    public Vector2 Heading(GridPathfinder finder, Vector3 from, Vector3 goal, Vector2 straight, float now)
    {
        if (now >= _replanAt || Vector3.DistanceSquared(goal, _plannedGoal) > GoalMoveSquared)
        {
            _replanAt = now + ReplanSeconds;
            _plannedGoal = goal;
            _next = 0;
            if (!finder.FindPath(from, goal, _path)) _path.Clear();
        }
        while (_next < _path.Count)
        {
            var w = _path[_next];
            var d = new Vector2(w.X - from.X, w.Z - from.Z);
            // The last point is the goal itself: head on to it however close.
            if (d.Length() > WaypointReach || _next == _path.Count - 1)
                return d.LengthSquared() < 1e-8f ? Vector2.Normalize(straight) : Vector2.Normalize(d);
            _next++;
        }
        return Vector2.Normalize(straight);
    }
}
