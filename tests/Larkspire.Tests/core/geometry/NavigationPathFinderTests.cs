/*
 * Exercises grid path search, ring-shaped area queries, the cell and node types, and the cursor
 * that walks a finished path. Most searches run on small maps drawn as text, which a nested helper
 * turns into a finder by supplying its validity and blocking callbacks. The search works from the
 * destination back to the start, so following Parent links from the start node already gives the
 * path in walking order, and the start node carries the total cost.
 */
using Larkspire.Engine;
using Larkspire.Tests.Support;
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Geometry;

public sealed class NavigationPathFinderTests
{
    /// <summary>A small grid drawn as text: '#' blocked, anything else open; row i is y = i.</summary>
    private sealed class Grid
    {
        private readonly string[] _rows;

        public Grid(params string[] rows) => _rows = rows;

        /// <summary>
        /// IsBlocked indexes the rows without a bounds check, so the finder has to ask IsValidCoord
        /// first; otherwise a cell off the map would throw instead of being skipped.
        /// </summary>
        public NavigationPathFinder Finder(bool diagonals = false, bool heavy = false) => new()
        {
            AllowDiagonals = diagonals,
            HeavyDiagonals = heavy,
            IsValidCoord = c => c.Y >= 0 && c.Y < _rows.Length && c.X >= 0 && c.X < _rows[c.Y].Length,
            IsBlocked = c => _rows[c.Y][c.X] == '#',
        };
    }

    /// <summary>
    /// A null path makes Select throw, so a test that expected a path fails here.
    /// </summary>
    private static (int, int)[] Cells(List<NavigationNode>? path) => path!.Select(n => (n.X, n.Y)).ToArray();

    [Fact]
    public void Path_runs_from_start_to_destination_around_walls()
    {
        var grid = new Grid(
            "..#..",
            "..#..",
            ".....");
        var path = grid.Finder().FindPath(new GridPosition(0, 0), new GridPosition(4, 0));

        var cells = Cells(path);
        // The detour through row 2 takes 2 steps down, 4 across and 2 up: 8 steps at 10 each make
        // 80, over 9 cells.
        Assert.Equal(9, cells.Length);
        Assert.Equal((0, 0), cells[0]);
        Assert.Equal((4, 0), cells[^1]);
        Assert.Contains((2, 2), cells);
        Assert.Equal(80, path![0].Cost);
        // The last cell is the destination, where the search began, so it has no parent.
        Assert.Null(path[^1].Parent);
    }

    [Fact]
    public void Diagonal_steps_only_when_allowed_and_light_ones_cost_like_straight_ones()
    {
        var grid = new Grid("....", "....", "....", "....");
        var straight = grid.Finder().FindPath(new GridPosition(0, 0), new GridPosition(3, 3))!;
        Assert.Equal(7, straight.Count);
        // Neighbouring cells differ by 1 on a single axis, which rules out diagonals and jumps.
        Assert.All(straight.Zip(straight.Skip(1)), pair => Assert.Equal(1, Math.Abs(pair.First.X - pair.Second.X) + Math.Abs(pair.First.Y - pair.Second.Y)));

        var light = grid.Finder(diagonals: true).FindPath(new GridPosition(0, 0), new GridPosition(3, 3))!;
        Assert.Equal([(0, 0), (1, 1), (2, 2), (3, 3)], Cells(light));
        Assert.Equal(30, light[0].Cost);

        var heavy = grid.Finder(diagonals: true, heavy: true).FindPath(new GridPosition(0, 0), new GridPosition(3, 3))!;
        // A heavy diagonal costs 14 instead of 10, so three of them make 42.
        Assert.Equal(42, heavy[0].Cost);
    }

    [Fact]
    public void A_diagonal_may_slip_between_two_blocked_neighbours()
    {
        // Both cells beside the diagonal are blocked, and the step is still taken: only the cell
        // being entered is checked.
        var grid = new Grid(".#", "#.");
        var path = grid.Finder(diagonals: true).FindPath(new GridPosition(0, 0), new GridPosition(1, 1));
        Assert.Equal([(0, 0), (1, 1)], Cells(path));
    }

    [Fact]
    public void Blocked_start_is_reachable_but_blocked_or_invalid_ends_give_none()
    {
        var grid = new Grid("#..", "...");
        // The start cell is '#', yet it is accepted as the end of the path. The next line swaps
        // the two ends, and the blocked destination gives null.
        Assert.Equal([(0, 0), (1, 0), (2, 0)], Cells(grid.Finder().FindPath(new GridPosition(0, 0), new GridPosition(2, 0))));
        Assert.Null(grid.Finder().FindPath(new GridPosition(2, 0), new GridPosition(0, 0)));
        Assert.Null(grid.Finder().FindPath(new GridPosition(0, 0), new GridPosition(9, 9)));
        Assert.Null(grid.Finder().FindPath(new GridPosition(-1, 0), new GridPosition(2, 0)));
    }

    [Fact]
    public void Start_equal_to_destination_and_an_unreachable_start_give_none()
    {
        // (1, 2) is walled in without diagonals.
        var grid = new Grid("...", ".#.", "#.#");
        // Standing on the destination already gives null, not a path of one cell, so callers can't
        // read null as unreachable alone.
        Assert.Null(grid.Finder().FindPath(new GridPosition(1, 0), new GridPosition(1, 0)));
        Assert.Null(grid.Finder().FindPath(new GridPosition(1, 2), new GridPosition(0, 0)));
    }

    [Theory]
    [InlineData(490, false)]
    [InlineData(485, true)]
    public void A_step_costing_more_than_499_is_impassable(int extra, bool passable)
    {
        var finder = new Grid("...").Finder();
        // The extra cost is added to the 10 for entering the middle cell: 500 is refused, 495
        // passes. The map has a single row, so there is no way round.
        finder.CustomHeuristicCost = (entering, _) => entering.X == 1 ? extra : 0;
        var path = finder.FindPath(new GridPosition(0, 0), new GridPosition(2, 0));
        Assert.Equal(passable, path != null);
        if (passable)
        {
            Assert.Equal(10 + 10 + extra, path![0].Cost);
        }
    }

    [Fact]
    public void A_search_past_the_step_limit_gives_up_with_a_warning()
    {
        using var log = new LogCapture();
        var finder = new NavigationPathFinder
        {
            IsValidCoord = c => Math.Abs(c.X) <= 60 && Math.Abs(c.Y) <= 60,

            // The start sits in a closed ring, so the search fills the open grid around it.
            IsBlocked = c => Math.Max(Math.Abs(c.X - 40), Math.Abs(c.Y - 40)) == 1,
        };

        // The destination side has 121 * 121 - 9 = 14632 open cells to fill. The test relies on
        // MAX_STEPS being lower; otherwise the search would run dry without a warning.
        Assert.Null(finder.FindPath(new GridPosition(40, 40), new GridPosition(-40, -40)));
        Assert.Equal(NavigationPathFinder.MAX_STEPS, finder.closedSet.Count);
        Assert.Equal(1, log.Count(LogLevel.Warning, "PathFinder overflow > 100 steps"));
    }

    [Fact]
    public void Area_lists_cells_within_the_ring_column_by_column()
    {
        var finder = new NavigationPathFinder { IsValidCoord = _ => true, IsBlocked = _ => true };
        // The bounds are in cost units of 10 per straight step, both inclusive, and the centre
        // costs 0. IsBlocked is true everywhere to show that blocked cells are still listed.
        Assert.Equal([(-1, 0), (0, -1), (0, 0), (0, 1), (1, 0)], finder.GetArea(GridPosition.Zero, 0, 10).Select(c => (c.X, c.Y)));

        finder.AllowDiagonals = true;
        Assert.Equal(9, finder.GetArea(GridPosition.Zero, 0, 10).Count);
        // A lower bound of 10 drops the centre, which leaves 8.
        Assert.Equal(8, finder.GetArea(GridPosition.Zero, 10, 10).Count);

        finder.HeavyDiagonals = true;
        // Heavy diagonals cost 14, so an upper bound of 10 leaves the four straight neighbours and
        // the centre; 14 brings the corners back.
        Assert.Equal(5, finder.GetArea(GridPosition.Zero, 0, 10).Count);
        Assert.Equal(9, finder.GetArea(GridPosition.Zero, 0, 14).Count);

        Assert.Equal([(3, 3)], finder.GetArea(new GridPosition(3, 3), 0, 9).Select(c => (c.X, c.Y)));
        finder.IsValidCoord = c => c.X >= 0;
        Assert.Equal(6, finder.GetArea(GridPosition.Zero, 0, 14).Count);
    }

    [Fact]
    public void Cells_and_nodes_compare_by_exact_type_and_coordinates()
    {
        Assert.Equal(new GridPosition(3, 4), new GridPosition(3, 4));
        // Both directions are checked so that equality stays symmetric between the two types even
        // when the coordinates match.
        Assert.NotEqual<object>(new GridPosition(3, 4), new NavigationNode(3, 4));
        Assert.NotEqual<object>(new NavigationNode(3, 4), new GridPosition(3, 4));
        Assert.Equal(3 ^ 4, new GridPosition(3, 4).GetHashCode());
        Assert.Equal("(3,4)", new GridPosition(3, 4).ToString());
        // Offsets of 2 and 3 make two diagonal steps and one straight one, about 3.83.
        Assert.Equal(1f + GridPosition.Sqrt2 * 2f, new GridPosition(0, 0).GetDeltaDist(new GridPosition(-2, 3)), 5);
        // Each read of Zero gives a new object, so it has to be compared by value, not by
        // reference.
        Assert.NotSame(GridPosition.Zero, GridPosition.Zero);
    }

    /// <summary>
    /// For offsets 3 and 2, Manhattan gives 10 * (3 + 2) = 50; Diagonal gives 14 * 2 + 10 * 1 = 38.
    /// Score adds the cost of 7 on top.
    /// </summary>
    [Theory]
    [InlineData(HeuristicMethod.Manhattan, 50)]
    [InlineData(HeuristicMethod.Diagonal, 38)]
    public void Each_heuristic_estimates_its_own_distance(HeuristicMethod method, int expected)
    {
        var node = new NavigationNode(0, 0) { Cost = 7 };
        node.CalcHeuristic(new GridPosition(3, -2), method);
        Assert.Equal(expected, node.Heuristic);
        Assert.Equal(expected + 7, node.Score);
        Assert.Equal($"(0,0) S={expected + 7}, H={expected}, C=7", node.ToString());
    }

    [Fact]
    public void Unknown_heuristic_is_not_implemented()
    {
        var e = Assert.Throws<NotImplementedException>(() => new NavigationNode(0, 0).CalcHeuristic(GridPosition.Zero, HeuristicMethod.NotImplemented));
        Assert.Equal("Heuristic method not implemented", e.Message);
    }

    [Fact]
    public void Path_cursor_moves_forwards_and_answers_zero_past_the_end()
    {
        var points = new List<Vector2Int> { new(1, 1), new(2, 1) };
        var path = new NavigationPath(points);
        path.PrependPoint(new Vector2Int(0, 0));
        Assert.Equal(new Vector2Int(0, 0), path.GetNextPoint());
        path.AppendPoint(new Vector2Int(3, 3));
        // The caller's list has grown from 2 to 4, so the path works on that very list and doesn't
        // copy it.
        Assert.Equal(4, points.Count);
        // Peeking leaves the cursor alone: after the strip, reading goes on at (1, 1).
        Assert.Equal(new Vector2Int(3, 3), path.PeekDestination());
        path.StripLastPoint();
        Assert.Equal(new Vector2Int(1, 1), path.GetNextPoint());
        Assert.Equal(new Vector2Int(2, 1), path.GetNextPoint());
        Assert.False(path.HasNextPoint());
        // Past the end the answer equals a real (0, 0) point, so callers have to ask HasNextPoint
        // first.
        Assert.Equal(Vector2Int.Zero, path.GetNextPoint());

        var empty = new NavigationPath(new List<NavigationNode>());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.PeekDestination());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.StripLastPoint());
        Assert.StartsWith("FullPath: ", new NavigationPath([new NavigationNode(1, 2)]).ToString());
    }
}
