using System.Numerics;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Lays children out in equal cells, filling rows (or columns) from a start corner. Derived grids
/// may change <see cref="CellSize"/> in <see cref="BeforeLayout"/>, which runs before each
/// measuring and each placing of the cells.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    private int _constraintCount = 2;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner = Corner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private Constraint _constraintMode = Constraint.Flexible;

    /// <summary>Default 100 × 100.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayoutValue(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutValue(ref _spacing, value);
    }

    /// <summary>The corner of the first cell; default upper-left.</summary>
    public Corner StartCorner
    {
        get => _startCorner;
        set => SetLayoutValue(ref _startCorner, value);
    }

    /// <summary>The direction cells are filled in first; default horizontal (rows).</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set => SetLayoutValue(ref _startAxis, value);
    }

    public Constraint ConstraintMode
    {
        get => _constraintMode;
        set => SetLayoutValue(ref _constraintMode, value);
    }

    /// <summary>Columns or rows for a fixed constraint; at least 1, default 2.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetLayoutValue(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Called before the grid measures or places its cells; <see cref="LayoutGroup.LayoutChildren"/> is current.</summary>
    protected virtual void BeforeLayout()
    {
    }

    // Rows filled one after another from the top: each cell starts no higher than the one before.
    protected override bool RowsRunDown => StartAxis == Axis.Horizontal && StartCorner is Corner.UpperLeft or Corner.UpperRight;

    protected override void CalculateSizes()
    {
        BeforeLayout();
        var count = LayoutChildren.Count;

        int minColumns, preferredColumns;
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = ConstraintCount;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, ConstraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInput(0, Span(Padding.Horizontal, CellSize.X, Spacing.X, minColumns), Span(Padding.Horizontal, CellSize.X, Spacing.X, preferredColumns), -1);

        int rows;
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                rows = CeilDiv(count, ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = ConstraintCount;
                break;
            default:
                rows = CeilDiv(count, FittingCount(Rect.Size.X, Padding.Horizontal, CellSize.X, Spacing.X));
                break;
        }

        var height = Span(Padding.Vertical, CellSize.Y, Spacing.Y, rows);
        SetLayoutInput(1, height, height, -1);
    }

    protected override void PlaceChildren()
    {
        BeforeLayout();
        var children = LayoutChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        int columns = 1, rows = 1;
        switch (ConstraintMode)
        {
            case Constraint.FixedColumnCount:
                columns = ConstraintCount;
                rows = CeilDiv(count, columns);
                break;
            case Constraint.FixedRowCount:
                rows = ConstraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingCount(Rect.Size.X, Padding.Horizontal, CellSize.X, Spacing.X);
                rows = FittingCount(Rect.Size.Y, Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }

        int perMainAxis, usedColumns, usedRows;
        if (StartAxis == Axis.Horizontal)
        {
            perMainAxis = columns;
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, CeilDiv(count, perMainAxis));
        }
        else
        {
            perMainAxis = rows;
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(count, perMainAxis));
        }

        var required = new Vector2(
            (usedColumns * CellSize.X) + ((usedColumns - 1) * Spacing.X),
            (usedRows * CellSize.Y) + ((usedRows - 1) * Spacing.Y));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        var fromRight = (int)StartCorner % 2 == 1;
        var fromBottom = (int)StartCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == Axis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            if (fromRight)
            {
                x = usedColumns - 1 - x;
            }

            if (fromBottom)
            {
                y = usedRows - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, start.X + ((CellSize.X + Spacing.X) * x), CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
        }
    }

    /// <summary>The length of <paramref name="cells"/> cells with spacing between them and padding around.</summary>
    private static float Span(float padding, float cell, float spacing, int cells) =>
        cells <= 0 ? padding : padding + ((cell + spacing) * cells) - spacing;

    private static int CeilDiv(int count, int by) => by <= 0 ? count : (count + by - 1) / by;

    /// <summary>How many cells fit along an axis; int.MaxValue when cells take no room.</summary>
    private static int FittingCount(float size, float padding, float cell, float spacing)
    {
        if (cell + spacing <= 0)
        {
            return int.MaxValue;
        }

        return Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / (cell + spacing)));
    }
}
