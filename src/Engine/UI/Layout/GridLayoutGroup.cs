/*
 * Lays children out in equal cells, ignoring the sizes they ask for. A rebuild first collects the
 * children and reports widths in CalculateLayoutInputHorizontal, then SetLayoutHorizontal gives
 * every child the cell size. CalculateLayoutInputVertical and SetLayoutVertical follow, reusing
 * the same child list. The vertical steps may read the group's actual width, so they must run
 * after that width is settled. Property setters go through Set, which requests a rebuild only when
 * a value changes.
 */
using System.Numerics;

namespace Larkspire.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// The order matters: SetCells takes the value modulo 2 as right and divided by 2 as lower, so
/// LowerLeft (2) gives 0 and 1.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Children in cells of <see cref="CellSize"/>, filled row by row (or column by column) from <see cref="StartCorner"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private GridCorner _startCorner;
    private Axis _startAxis;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The count is used as a divisor, so it is raised to 1 before being compared and stored.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    /// <summary>Horizontal fills a row before the next; vertical fills a column first.</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills LaidOutChildren, so it has to come before the count is read.
        base.CalculateLayoutInputHorizontal();
        var count = LaidOutChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up, so 7 children in 3 rows need 3 columns. The 0.001 keeps a float error
                // just above a whole number from adding an empty column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 7 children give a root of about 2.65, so 3
                // columns. The minimum stays at a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Each column is counted with a gap after it, and the last gap is taken off: 3 cells of
        // 100 with spacing 10 make 330 - 10 = 320, plus padding. The -1 reports no opinion on
        // flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
            Padding.Horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
            -1f,
            Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = LaidOutChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Without a constraint the height follows from the current width: if 3 columns
                // fit, 7 children need 3 rows.
                rows = (int)MathF.Ceiling(count / (float)ColumnsThatFit() - 0.001f);
                break;
        }

        var height = Padding.Vertical + ((_cellSize.Y + _spacing.Y) * rows) - _spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, Axis.Vertical);
    }

    public override void SetLayoutHorizontal() => SetCells(Axis.Horizontal);

    public override void SetLayoutVertical() => SetCells(Axis.Vertical);

    private int ColumnsThatFit()
    {
        var width = RectTransform.Rect.Width;
        // n cells have only n - 1 gaps, so one spacing is added to the width before dividing. A
        // width of 320 without padding, cells of 100 and spacing 10 give 330.001 / 110, so 3
        // columns; the 0.001 guards an exact fit against rounding down. A group too narrow for one
        // cell still gets one column.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
    }

    private int RowsThatFit()
    {
        var height = RectTransform.Rect.Height;
        return Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
    }

    private void SetCells(Axis axis)
    {
        var children = LaidOutChildren;
        var count = children.Count;

        // Sizes on the horizontal pass, positions once both sizes are known, on the vertical pass.
        if (axis == Axis.Horizontal)
        {
            var topLeft = new Vector2(0f, 1f);
            foreach (var child in children)
            {
                child.SetLayout(topLeft, topLeft, child.Pivot, child.AnchoredPosition, _cellSize);
            }

            return;
        }

        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                // Integer division rounded up, and at least 1: 7 children in 3 columns give 2 + 1
                // = 3 rows.
                rows = count > columns ? (count / columns) + (count % columns > 0 ? 1 : 0) : 1;
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = count > rows ? (count / rows) + (count % rows > 0 ? 1 : 0) : 1;
                break;
            default:
                columns = ColumnsThatFit();
                rows = RowsThatFit();
                break;
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualColumns, actualRows;
        if (_startAxis == Axis.Horizontal)
        {
            // perMainAxis is how many cells are filled before stepping to the next row or column.
            // It stays untrimmed, while the actual counts shrink to what the children use, so 2
            // children in 5 columns are aligned as a block 2 wide.
            perMainAxis = columns;
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            actualRows = Math.Clamp(rows, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, Math.Max(1, count));
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }

        var required = new Vector2(
            (actualColumns * _cellSize.X) + ((actualColumns - 1) * _spacing.X),
            (actualRows * _cellSize.Y) + ((actualRows - 1) * _spacing.Y));
        // The offsets include the padding and the share of spare space that the child alignment
        // puts before the block.
        var start = new Vector2(GetStartOffset(Axis.Horizontal, required.X), GetStartOffset(Axis.Vertical, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            // Mirrors the column within the used ones, so with 3 columns index 0 lands in column
            // 2. Rows are mirrored the same way below for the lower corners.
            if (cornerX == 1)
            {
                x = actualColumns - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualRows - 1 - y;
            }

            SetChildAlongAxis(children[i], Axis.Horizontal, start.X + ((_cellSize.X + _spacing.X) * x), _cellSize.X);
            SetChildAlongAxis(children[i], Axis.Vertical, start.Y + ((_cellSize.Y + _spacing.Y) * y), _cellSize.Y);
        }
    }
}
