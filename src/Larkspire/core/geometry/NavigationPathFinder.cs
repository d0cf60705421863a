using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>
/// A* on an integer grid defined by the caller's functions: which cells exist, which are blocked, and
/// an optional extra cost per step (a step costing more than 499 is impassable). Orthogonal steps cost
/// 10, diagonal ones 14 when heavy, else 10. The search runs from the destination back to the start, so
/// following parents from the start gives the path in walking order. One search at a time per finder.
/// </summary>
public class NavigationPathFinder
{
    public const int MAX_STEPS = 5000;

    private const int ImpassableAbove = 499;

    public List<NavigationNode> closedSet = new();
    public List<NavigationNode> openSet = new();

    public bool AllowDiagonals { get; set; }

    public bool HeavyDiagonals { get; set; }

    /// <summary>Kept for callers; the search lets a diagonal step pass between two blocked neighbours either way.</summary>
    public bool AllowCrossCorners { get; set; }

    public HeuristicMethod Method { get; set; } = HeuristicMethod.Manhattan;

    public Func<GridPosition, bool>? IsBlocked { get; set; }

    public Func<GridPosition, bool>? IsValidCoord { get; set; }

    /// <summary>Extra cost of entering the first cell from the second.</summary>
    public Func<GridPosition, GridPosition, int>? CustomHeuristicCost { get; set; }

    /// <summary>
    /// The nodes from <paramref name="start"/> to <paramref name="dest"/>, or none: for an invalid end, a
    /// blocked destination, an unreachable start, a search longer than <see cref="MAX_STEPS"/> expansions,
    /// and start equal to destination (the goal test only sees nodes taken from the open list).
    /// The start itself may be blocked.
    /// </summary>
    public List<NavigationNode>? FindPath(GridPosition start, GridPosition dest)
    {
        var isValid = IsValidCoord ?? throw new InvalidOperationException("IsValidCoord is not set.");
        var isBlocked = IsBlocked ?? throw new InvalidOperationException("IsBlocked is not set.");
        if (!isValid(dest) || !isValid(start) || isBlocked(dest))
        {
            return null;
        }

        closedSet = new List<NavigationNode>();
        openSet = new List<NavigationNode>();
        var current = new NavigationNode(dest) { Cost = 0 };
        current.CalcHeuristic(start, Method);
        openSet.Add(current);

        for (var steps = 0; steps < MAX_STEPS; steps++)
        {
            openSet.Remove(current);
            closedSet.Add(current);
            for (var j = -1; j <= 1; j++)
            {
                for (var k = -1; k <= 1; k++)
                {
                    Expand(current, current.AddDelta(j, k), j, k, start, isValid, isBlocked);
                }
            }

            var best = FindBestInList(openSet);
            if (best == null)
            {
                return null;
            }

            current = best;
            if (current.Heuristic == 0)
            {
                var path = new List<NavigationNode>();
                for (var node = current; node != null; node = node.Parent)
                {
                    path.Add(node);
                }

                return path;
            }
        }

        // The text is the one the finder has always logged, whatever the limit.
        EngineLog.Warning("PathFinder overflow > 100 steps");
        return null;
    }

    private void Expand(NavigationNode current, GridPosition c, int j, int k, GridPosition start, Func<GridPosition, bool> isValid, Func<GridPosition, bool> isBlocked)
    {
        if (!isValid(c) || (!c.Equals(start) && isBlocked(c)))
        {
            return;
        }

        var s = (j != 0 ? 10 : 0) + (k != 0 ? 10 : 0);
        if (s == 20)
        {
            if (!AllowDiagonals)
            {
                return;
            }

            s = HeavyDiagonals ? 14 : 10;
        }

        if (CustomHeuristicCost != null)
        {
            s += CustomHeuristicCost(c, current);
            if (s > ImpassableAbove)
            {
                return;
            }
        }

        // The (0, 0) offset always ends here: the current cell is closed.
        if (FindInList(closedSet, c) != null)
        {
            return;
        }

        var cost = current.Cost + s;
        var open = FindInList(openSet, c);
        if (open != null)
        {
            if (open.Cost <= cost)
            {
                return;
            }

            openSet.Remove(open);
        }

        var node = new NavigationNode(c) { Cost = cost, Parent = current };
        node.CalcHeuristic(start, Method);
        openSet.Add(node);
    }

    /// <summary>
    /// The cells whose step distance from <paramref name="centre"/> lies within [minRadius, maxRadius]
    /// (tenths of a cell), column by column; blocked cells are included.
    /// </summary>
    public List<GridPosition> GetArea(GridPosition centre, int minRadius, int maxRadius)
    {
        ArgumentNullException.ThrowIfNull(centre);
        var isValid = IsValidCoord ?? throw new InvalidOperationException("IsValidCoord is not set.");
        var area = new List<GridPosition>();
        var r = maxRadius / 10;
        for (var i = -r; i <= r; i++)
        {
            for (var j = -r; j <= r; j++)
            {
                var a = Math.Abs(10 * i);
                var b = Math.Abs(10 * j);
                int distance;
                if (!AllowDiagonals)
                {
                    distance = a + b;
                }
                else if (HeavyDiagonals)
                {
                    distance = Math.Max(a, b) + (Math.Min(a, b) * 14 / 10) - Math.Min(a, b);
                }
                else
                {
                    distance = Math.Max(a, b);
                }

                var cell = centre.AddDelta(i, j);
                if (distance >= minRadius && distance <= maxRadius && isValid(cell))
                {
                    area.Add(cell);
                }
            }
        }

        return area;
    }

    public NavigationNode? FindInList(List<NavigationNode> list, GridPosition coordToFind)
    {
        foreach (var node in list)
        {
            if (node.IsCoord(coordToFind))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>The first node with the strictly lowest score, or none for an empty list.</summary>
    public NavigationNode? FindBestInList(List<NavigationNode> list)
    {
        NavigationNode? best = null;
        foreach (var node in list)
        {
            if (best == null || (float)node.Score < best.Score)
            {
                best = node;
            }
        }

        return best;
    }
}
