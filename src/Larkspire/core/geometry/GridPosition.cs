namespace Quillon.Extensions;

/// <summary>A cell of an integer grid. Cells are equal when they are of exactly the same type and have the same coordinates.</summary>
public class GridPosition
{
    public const float Sqrt2 = 1.4142135f;

    public GridPosition(int x, int y)
    {
        X = x;
        Y = y;
    }

    public GridPosition(GridPosition coord)
    {
        ArgumentNullException.ThrowIfNull(coord);
        X = coord.X;
        Y = coord.Y;
    }

    /// <summary>A new cell (0, 0) on every read.</summary>
    public static GridPosition Zero => new(0, 0);

    public int X { get; set; }

    public int Y { get; set; }

    public void SetPosition(int x, int y)
    {
        X = x;
        Y = y;
    }

    public void SetPosition(GridPosition gridPosition)
    {
        ArgumentNullException.ThrowIfNull(gridPosition);
        X = gridPosition.X;
        Y = gridPosition.Y;
    }

    public GridPosition AddDelta(int x, int y) => new(X + x, Y + y);

    public void GetDeltaXY(GridPosition target, out int dX, out int dY)
    {
        ArgumentNullException.ThrowIfNull(target);
        dX = target.X - X;
        dY = target.Y - Y;
    }

    /// <summary>The octile distance in cells: diagonal steps cost √2.</summary>
    public float GetDeltaDist(GridPosition dest)
    {
        GetDeltaXY(dest, out var dx, out var dy);
        var ax = Math.Abs(dx);
        var ay = Math.Abs(dy);
        var min = Math.Min(ax, ay);
        var max = Math.Max(ax, ay);
        return (Sqrt2 * min) + (max - min);
    }

    // A node never equals a plain cell: the types must match exactly.
    public override bool Equals(object? obj) => obj is GridPosition other && other.GetType() == GetType() && other.X == X && other.Y == Y;

    public override int GetHashCode() => X ^ Y;

    public override string ToString() => $"({X},{Y})";
}
