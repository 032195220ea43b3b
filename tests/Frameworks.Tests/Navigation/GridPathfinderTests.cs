/*
 * Checks GridPathfinder on small drawn mazes, random grids and larger walled grids. Parse turns
 * text rows into a NavGrid with start and goal cells, and CellPathCost walks a found path,
 * asserting that its steps are legal while it adds up their length. The expected costs are worked
 * out by hand or come from the simple Dijkstra search in this class, which uses the same movement
 * rules. Other tests cover failed searches, smoothed world paths, allocation, and finders for
 * different grids taking turns on one thread.
 */
using System.Numerics;
using Cindervault.Frameworks.Navigation;
using Xunit;

namespace Cindervault.Frameworks.Tests.Navigation;

public class GridPathfinderTests
{
    // '#' blocked, '.' open, 'S' start, 'G' goal; row 0 is the top line (highest z).
    private static NavGrid Parse(string[] rows, out int start, out int goal)
    {
        // The first row sets the width, so the other rows must be at least as long.
        int depth = rows.Length, width = rows[0].Length;
        var grid = new NavGrid(width, depth, 1f, Vector3.Zero);
        // A maze without 'S' or 'G' leaves the matching index at -1, which is not a valid cell.
        start = goal = -1;
        for (int r = 0; r < depth; r++)
            for (int x = 0; x < width; x++)
            {
                // Text runs downward while z runs upward, so the rows are flipped: with five rows,
                // row 1 becomes z = 3.
                int z = depth - 1 - r;
                char c = rows[r][x];
                if (c == '#') grid.SetWalkable(x, z, false);
                if (c == 'S') start = grid.Index(x, z);
                if (c == 'G') goal = grid.Index(x, z);
            }
        return grid;
    }

    private static float CellPathCost(NavGrid grid, List<int> cells)
    {
        float cost = 0;
        for (int i = 1; i < cells.Count; i++)
        {
            int dx = Math.Abs(grid.CellX(cells[i]) - grid.CellX(cells[i - 1]));
            int dz = Math.Abs(grid.CellZ(cells[i]) - grid.CellZ(cells[i - 1]));
            // A step of zero is refused as well, so a path that lists the same cell twice in a row
            // fails here.
            Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, "steps are to neighbouring cells");
            Assert.True(grid.IsWalkable(cells[i]));
            // Both differences being 1 means a diagonal step of length √2. Cut corners are not
            // checked here; they show up as a cost below the expected one.
            cost += dx + dz == 2 ? MathF.Sqrt(2) : 1;
        }
        return cost;
    }

    /// <summary>
    /// In the third maze the path goes up one cell, right two, diagonally down past the wall and
    /// right one: 1 + 2 + √2 + 1 = 4 + √2. Cutting the wall's corners would give 2 + 2√2, about
    /// 4.83 and not 5.41, and fail.
    /// </summary>
    public static TheoryData<string[], float> Shortest => new()
    {
        // Straight corridor.
        { new[] { "S....G" }, 5f },
        // Pure diagonal.
        { new[] { "...G", "....", "....", "S..." }, 3 * MathF.Sqrt(2) },
        // A wall with a gap at the far end: the path must go round it, and must not cut its corner.
        { new[] { ".....", "S#..G", ".#...", ".#...", "....." }, 4 + MathF.Sqrt(2) },
        // One gap between walls on both sides of it: no corner may be cut going in or out.
        { new[] { "..#..", "S.#.G", "....#", "..#..", "..#.." }, 4 + MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(Shortest))]
    public void FindsAShortestPath(string[] rows, float expectedCost)
    {
        var grid = Parse(rows, out int s, out int g);
        var finder = new GridPathfinder(grid);
        var cells = new List<int>();
        Assert.True(finder.FindCellPath(s, g, cells));
        Assert.Equal(s, cells[0]);
        Assert.Equal(g, cells[^1]);
        // The 3 is the number of decimals compared, which absorbs the rounding from summing √2
        // steps.
        Assert.Equal(expectedCost, CellPathCost(grid, cells), 3);
    }

    // Random mazes: the cost A* finds equals a plain Dijkstra search over the same moves.
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void MatchesDijkstraOnRandomGrids(int seed)
    {
        var rng = new Cindervault.Engine.GameRandom(seed);
        var grid = new NavGrid(24, 18, 1f, Vector3.Zero);
        for (int i = 0; i < grid.CellCount; i++) if (rng.Value < 0.3f) grid.SetWalkable(grid.CellX(i), grid.CellZ(i), false);
        // One finder serves the ten trials while the loop below opens further cells, so it has to
        // follow changes made to the grid after it was built.
        var finder = new GridPathfinder(grid);
        var cells = new List<int>();
        for (int trial = 0; trial < 10; trial++)
        {
            int s = rng.Range(0, grid.CellCount), g = rng.Range(0, grid.CellCount);
            // The random start or goal may fall on a blocked cell, so both are opened before
            // either search runs. They stay open for later trials.
            grid.SetWalkable(grid.CellX(s), grid.CellZ(s), true);
            grid.SetWalkable(grid.CellX(g), grid.CellZ(g), true);
            float reference = Dijkstra(grid, s, g);
            bool found = finder.FindCellPath(s, g, cells);
            Assert.Equal(!float.IsPositiveInfinity(reference), found);
            // Costs are compared and not cells, because several shortest paths can tie.
            if (found) Assert.Equal(reference, CellPathCost(grid, cells), 3);
        }
    }

    private static float Dijkstra(NavGrid grid, int s, int g)
    {
        // Finds the nearest unfinished cell by scanning the whole array, with no queue. That is
        // slow but easy to trust as a reference, and the grid has just 24 × 18 = 432 cells.
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        var done = new bool[grid.CellCount];
        dist[s] = 0;
        while (true)
        {
            int cur = -1;
            for (int i = 0; i < dist.Length; i++) if (!done[i] && (cur < 0 || dist[i] < dist[cur])) cur = i;
            // Either no cell is left or the rest cannot be reached; dist[g] is then still
            // infinite, which the caller reads as no path.
            if (cur < 0 || float.IsPositiveInfinity(dist[cur])) return dist[g];
            if (cur == g) return dist[g];
            done[cur] = true;
            int cx = grid.CellX(cur), cz = grid.CellZ(cur);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    // Neighbours of an edge cell can have coordinates such as -1, so this relies
                    // on IsWalkable answering false outside the grid, before Index is called.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(cx + dx, cz + dz)) continue;
                    // A diagonal step needs both cells beside it open. The finder must keep the
                    // same rule, or the two costs would differ near walls.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(cx + dx, cz) || !grid.IsWalkable(cx, cz + dz))) continue;
                    int n = grid.Index(cx + dx, cz + dz);
                    float d = dist[cur] + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f);
                    if (d < dist[n]) dist[n] = d;
                }
        }
    }

    /// <summary>
    /// Rows are joined with '|' and split again in the test. In the second maze S has blocked cells
    /// to its right and below, so the open cell diagonally between them must not be entered.
    /// </summary>
    [Theory]
    [InlineData("S.#..|..#.G|..#..")]          // a full wall
    [InlineData("S#...|#....|...G.")]          // only a diagonal slip between two corners
    public void NoPathWhenWalledOff(string maze)
    {
        var grid = Parse(maze.Split('|'), out int s, out int g);
        var finder = new GridPathfinder(grid);
        // The stale entry proves that a failed search clears the caller's list; the same goes for
        // the points list below.
        var cells = new List<int> { 99 };
        Assert.False(finder.FindCellPath(s, g, cells));
        Assert.Empty(cells);
        var points = new List<Vector3> { Vector3.One };
        Assert.False(finder.FindPath(grid.CellCenter(s), grid.CellCenter(g), points));
        Assert.Empty(points);
    }

    [Fact]
    public void WorldPath_EndsAtTheGoal_AndSmoothingKeepsClearOfWalls()
    {
        var grid = Parse(new[] { "..........", "S....#...G", ".....#....", ".....#....", ".........." }, out int s, out int g);
        var finder = new GridPathfinder(grid);
        var from = grid.CellCenter(s);
        // The offset stays inside the goal's 1 m cell, so the last point has to be the exact
        // target and not the cell's centre.
        var to = grid.CellCenter(g) + new Vector3(0.2f, 0, -0.1f);
        var points = new List<Vector3>();
        Assert.True(finder.FindPath(from, to, points));
        Assert.Equal(to.X, points[^1].X, 4);
        Assert.Equal(to.Z, points[^1].Z, 4);
        // The first segment starts at the walker's own position, so the line from there to the
        // first point is checked too.
        var prev = from;
        foreach (var p in points)
        {
            Assert.True(finder.HasClearLine(prev, p), $"segment {prev} → {p} crosses a wall");
            prev = p;
        }
        // S and G are nine columns apart, so a path with one point per step would have at least
        // nine points.
        Assert.True(points.Count < 9, "smoothing merges points in plain sight");
    }

    [Fact]
    public void RepeatedSearches_AllocateNothing()
    {
        var grid = new NavGrid(40, 40, 1f, Vector3.Zero);
        for (int z = 0; z < 35; z++) grid.SetWalkable(20, z, false);
        var finder = new GridPathfinder(grid);
        // Room for 128 points keeps the list itself from growing, which would count as an
        // allocation.
        var points = new List<Vector3>(128);
        var from = new Vector3(2.5f, 0, 2.5f); var to = new Vector3(37.5f, 0, 2.5f);
        // A first search outside the measurement takes the one-time costs, such as creating
        // buffers.
        finder.FindPath(from, to, points);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Assert.True(finder.FindPath(from, to, points));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Finders_of_two_levels_taking_turns_on_one_thread_find_what_each_finds_alone()
    {
        // The finder of a level that is gone keeps searching after the next level's has started
        // (a stale follower): the buffers they share must not leak one search into the other.
        var small = Parse(new[] { ".....", "S#..G", ".#...", ".#...", "....." }, out int s1, out int g1);
        var rng = new Random(7);
        var big = new NavGrid(60, 50, 2f, Vector3.Zero);
        // The same cell may be drawn more than once, so at most 700 of the 3000 cells are blocked.
        // The fixed seed repeats the same grid on each run.
        for (int i = 0; i < 700; i++) big.SetWalkable(rng.Next(60), rng.Next(50), false);
        big.SetWalkable(1, 1, true);
        big.SetWalkable(58, 47, true);
        int s2 = big.Index(1, 1), g2 = big.Index(58, 47);

        var expectedSmall = new List<int>();
        var expectedBig = new List<int>();
        // The reference paths come from finders used once, before the searches start to alternate.
        bool smallFound = new GridPathfinder(small).FindCellPath(s1, g1, expectedSmall);
        bool bigFound = new GridPathfinder(big).FindCellPath(s2, g2, expectedBig);
        Assert.True(smallFound);

        var walled = Parse(new[] { "S.#.G" }, out int s3, out int g3);
        var walledFinder = new GridPathfinder(walled);
        var oldFinder = new GridPathfinder(small);
        var newFinder = new GridPathfinder(big);
        var cells = new List<int>();
        // From the second round on, the 25-cell search follows both the 3000-cell search and a
        // failed one, the order in which leftover buffer contents would do harm.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(oldFinder.FindCellPath(s1, g1, cells));
            Assert.Equal(expectedSmall, cells);
            Assert.Equal(bigFound, newFinder.FindCellPath(s2, g2, cells));
            Assert.Equal(expectedBig, cells);
            // A search that finds nothing (the goal walled off) leaves nothing behind either.
            Assert.False(walledFinder.FindCellPath(s3, g3, cells));
        }
        var waypoints = new List<Vector3>();
        Assert.True(oldFinder.FindPath(small.CellCenter(s1), small.CellCenter(g1), waypoints));
        Assert.Equal(small.CellCenter(g1).X, waypoints[^1].X);
    }
}
