using System.Numerics;

namespace Cindervault.Frameworks.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight neighbours, diagonal steps only where both side cells are
/// walkable (no cutting wall corners), octile heuristic, so the path found is a shortest one.
/// The search's arrays are the thread's (<see cref="PathBuffers"/>), kept between searches and
/// scenes: in steady state a search allocates nothing, nor does a new finder. Main thread only; one
/// finder may serve every follower of a scene.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private PathBuffers _b = null!;
    private int _heapCount;

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
    }

    public NavGrid Grid => _grid;
    /// <summary>Cells taken from the open list by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }
    /// <summary>How far (in rings of cells) an end point standing in a wall is moved to open floor.</summary>
    public int SnapRadius { get; set; } = 2;

    /// <summary>Fills <paramref name="waypoints"/> (cleared first) with world points from just after
    /// <paramref name="from"/> to <paramref name="to"/>; the last point is <paramref name="to"/> itself
    /// when it stands on open floor. With <paramref name="smooth"/> points in plain sight of each other
    /// are merged. Returns false, leaving the list empty, when no path exists.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> waypoints, bool smooth = true)
    {
        waypoints.Clear();
        _grid.WorldToCell(from, out int sx, out int sz);
        _grid.WorldToCell(to, out int tx, out int tz);
        int start = _grid.NearestWalkable(sx, sz, SnapRadius);
        int goal = _grid.NearestWalkable(tx, tz, SnapRadius);
        if (start < 0 || goal < 0) return false;
        var cells = PathBuffers.For(_grid.CellCount).Cells;
        if (!FindCellPath(start, goal, cells)) return false;

        bool goalExact = _grid.IsWalkable(tx, tz);
        // Skip the start cell: the mover already stands in it.
        for (int i = 1; i < cells.Count; i++) waypoints.Add(_grid.CellCenter(cells[i]));
        if (goalExact)
        {
            if (waypoints.Count > 0) waypoints[^1] = new Vector3(to.X, waypoints[^1].Y, to.Z);
            else waypoints.Add(new Vector3(to.X, _grid.Origin.Y, to.Z));
        }
        else if (waypoints.Count == 0) waypoints.Add(_grid.CellCenter(goal));
        if (smooth) Smooth(from, waypoints);
        return true;
    }

    /// <summary>A* between two cell indices; <paramref name="cells"/> gets the cells from start to goal
    /// inclusive. False when either end is blocked or nothing connects them.</summary>
    public bool FindCellPath(int start, int goal, List<int> cells)
    {
        cells.Clear();
        LastExpanded = 0;
        if (!_grid.IsWalkable(start) || !_grid.IsWalkable(goal)) return false;
        var b = _b = PathBuffers.For(_grid.CellCount);
        int stamp = b.NextStamp();
        float[] gCost = b.G;
        int[] parent = b.Parent, openStamp = b.OpenStamp, closedStamp = b.ClosedStamp;
        int w = _grid.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        gCost[start] = 0;
        parent[start] = -1;
        openStamp[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));

        while (_heapCount > 0)
        {
            int cur = Pop();
            if (closedStamp[cur] == stamp) continue; // a stale duplicate
            closedStamp[cur] = stamp;
            LastExpanded++;
            if (cur == goal)
            {
                for (int c = goal; c >= 0; c = parent[c]) cells.Add(c);
                cells.Reverse();
                return true;
            }
            int cx = cur % w, cz = cur / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!_grid.IsWalkable(nx, nz)) continue;
                    float step = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        if (!_grid.IsWalkable(cx + dx, cz) || !_grid.IsWalkable(cx, cz + dz)) continue;
                        step = Diagonal;
                    }
                    int n = nz * w + nx;
                    if (closedStamp[n] == stamp) continue;
                    float g = gCost[cur] + step;
                    if (openStamp[n] == stamp && g >= gCost[n]) continue;
                    openStamp[n] = stamp;
                    gCost[n] = g;
                    parent[n] = cur;
                    Push(n, g + Heuristic(nx, nz, gx, gz));
                }
        }
        return false;
    }

    /// <summary>Whether a body of about half a cell's width can walk straight from a to b.</summary>
    public bool HasClearLine(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        float cs = _grid.CellSize;
        if (len < 1e-5f) return _grid.IsWalkableAt(a);
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X) * (cs * 0.35f);
        float stepLen = cs * 0.2f;
        int steps = (int)MathF.Ceiling(len / stepLen);
        for (int i = 0; i <= steps; i++)
        {
            var p = new Vector2(a.X, a.Z) + dir * MathF.Min(len, i * stepLen);
            if (!Open(p) || !Open(p + side) || !Open(p - side)) return false;
        }
        return true;
    }

    private bool Open(Vector2 p) => _grid.IsWalkableAt(new Vector3(p.X, 0, p.Y));

    // Drops every point the mover could skip by walking straight to a later one.
    private void Smooth(Vector3 from, List<Vector3> points)
    {
        int write = 0;
        var anchor = from;
        int i = 0;
        while (i < points.Count)
        {
            int far = i;
            for (int j = points.Count - 1; j > i; j--)
                if (HasClearLine(anchor, points[j])) { far = j; break; }
            points[write++] = points[far];
            anchor = points[far];
            i = far + 1;
        }
        points.RemoveRange(write, points.Count - write);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx - mn + mn * Diagonal;
    }

    private void Push(int cell, float f)
    {
        var b = _b;
        if (_heapCount == b.Heap.Length)
        {
            // PERF: grows only on the first searches of a big open area, then stays.
            Array.Resize(ref b.Heap, b.Heap.Length * 2);
            Array.Resize(ref b.HeapF, b.Heap.Length);
        }
        int[] heap = b.Heap;
        float[] heapF = b.HeapF;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heap[i] = heap[p]; heapF[i] = heapF[p];
            i = p;
        }
        heap[i] = cell; heapF[i] = f;
    }

    private int Pop()
    {
        int[] heap = _b.Heap;
        float[] heapF = _b.HeapF;
        int top = heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = heap[last]; float f = heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int c = r < last && heapF[r] < heapF[l] ? r : l;
                if (heapF[c] >= f) break;
                heap[i] = heap[c]; heapF[i] = heapF[c];
                i = c;
            }
            heap[i] = cell; heapF[i] = f;
        }
        return top;
    }
}
