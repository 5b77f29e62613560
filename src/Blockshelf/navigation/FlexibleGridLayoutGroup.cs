using System.Numerics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>How a <see cref="FlexibleGridLayoutGroup"/> sizes its cells.</summary>
public enum FitType
{
    /// <summary>The cell size stays as set.</summary>
    None = 0,

    /// <summary>Width and height follow a square-ish grid of the children.</summary>
    Uniform = 1,

    /// <summary>Columns are fixed; widths fill the area.</summary>
    Width = 2,

    /// <summary>Rows are fixed; heights fill the area.</summary>
    Height = 3,
}

/// <summary>A grid that sizes its cells to fill its area (or its parent's) before every layout, then lays out as the plain grid.</summary>
public sealed class FlexibleGridLayoutGroup : GridLayoutGroup
{
    public FitType fitType120;
    public bool fitForViewport120;
    public int viewportRows120;
    public int viewportColumns120;
    private int _rows120;
    private int _columns120;
    private bool _fitX120;
    private bool _fitY120;

    public FitType FitType120 => fitType120;

    /// <summary>Works the cell size out from the number of children, the fit type, the constraint and the area.</summary>
    public void RecalculateCellSize120()
    {
        if (fitType120 == FitType.None)
        {
            return;
        }

        var count = LayoutChildren.Count;
        _rows120 = _columns120 = (int)MathF.Ceiling(MathF.Sqrt(count));
        _fitX120 = _fitY120 = fitType120 == FitType.Uniform;
        ApplyConstraint120();
        if (fitType120 == FitType.Width)
        {
            _fitX120 = true;
            _columns120 = CeilDiv120(count, _columns120);
        }

        if (fitType120 == FitType.Height)
        {
            _fitY120 = true;
            _rows120 = CeilDiv120(count, _rows120);
        }

        ApplyConstraint120();
        var area = Rect.Size;
        if (fitForViewport120)
        {
            _rows120 = viewportRows120;
            _columns120 = viewportColumns120;
            area = Rect.ParentRect.Size;
        }

        var cell = CellSize;
        if (_fitX120 && _columns120 > 0)
        {
            float columns = _columns120;
            cell.X = (area.X / columns) - (Spacing.X / columns * (columns - 1)) - (Padding.Left / columns) - (Padding.Right / columns);
        }

        if (_fitY120 && _rows120 > 0)
        {
            float rows = _rows120;
            cell.Y = (area.Y / rows) - (Spacing.Y / rows * (rows - 1)) - (Padding.Top / rows) - (Padding.Bottom / rows);
        }

        CellSize = new Vector2(cell.X, cell.Y);
    }

    protected override void BeforeLayout() => RecalculateCellSize120();

    private void ApplyConstraint120()
    {
        if (ConstraintMode == Constraint.FixedRowCount)
        {
            _rows120 = ConstraintCount;
        }
        else if (ConstraintMode == Constraint.FixedColumnCount)
        {
            _columns120 = ConstraintCount;
        }
    }

    private static int CeilDiv120(int count, int by) => by <= 0 ? count : (int)MathF.Ceiling(count / (float)by);
}
