using System.Numerics;

namespace Quillon.Extensions;

public enum HeuristicMethod
{
    Manhattan = 0,
    Diagonal = 1,
    NotImplemented = 2,
}

/// <summary>A search node of the grid path finder. Costs are in tenths of a cell.</summary>
public class NavigationNode : GridPosition
{
    public Vector2 WorldPosition;

    public NavigationNode(int x, int y)
        : base(x, y)
    {
        WorldPosition = new Vector2(x, y);
    }

    public NavigationNode(GridPosition gridPosition)
        : base(gridPosition)
    {
        WorldPosition = new Vector2(X, Y);
    }

    /// <summary>Cost accumulated from the cell where the search began.</summary>
    public int Cost { get; set; }

    /// <summary>Estimate of the cost left to the cell the search looks for.</summary>
    public int Heuristic { get; set; }

    /// <summary><see cref="Heuristic"/> + <see cref="Cost"/>, as of the last <see cref="CalcHeuristic"/>.</summary>
    public int Score { get; set; }

    public NavigationNode? Parent { get; set; }

    public bool IsCoord(GridPosition gridPosition) => gridPosition.X == X && gridPosition.Y == Y;

    public void CalcHeuristic(GridPosition dest, HeuristicMethod method)
    {
        var dx = Math.Abs(X - dest.X);
        var dy = Math.Abs(Y - dest.Y);
        Heuristic = method switch
        {
            HeuristicMethod.Manhattan => (dx + dy) * 10,
            HeuristicMethod.Diagonal => (14 * Math.Min(dx, dy)) + (10 * (Math.Max(dx, dy) - Math.Min(dx, dy))),
            _ => throw new NotImplementedException("Heuristic method not implemented"),
        };
        Score = Heuristic + Cost;
    }

    // Same coordinates and type as the base; the extra fields do not take part.
    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();

    public override string ToString() => $"({X},{Y}) S={Score}, H={Heuristic}, C={Cost}";
}
