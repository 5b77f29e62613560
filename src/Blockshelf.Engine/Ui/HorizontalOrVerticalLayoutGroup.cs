using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Lays children out in one row or one column. Along the main axis each child gets its min size,
/// growing towards its preferred size as room allows, then a share of any room left in proportion
/// to its flexible size; across it, the inner size clamped between its min and (if not flexible)
/// preferred size. Children whose size is not controlled keep it and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth = true;
    private bool _controlChildHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _reverseArrangement;

    /// <summary>Space between neighbouring children along the main axis.</summary>
    public float Spacing
    {
        get => _spacing;
        set => SetLayoutValue(ref _spacing, value);
    }

    /// <summary>Whether the group sets its children's widths (default true); else it only places them.</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => SetLayoutValue(ref _controlChildWidth, value);
    }

    /// <summary>Whether the group sets its children's heights (default true); else it only places them.</summary>
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => SetLayoutValue(ref _controlChildHeight, value);
    }

    /// <summary>Treats every child as at least 1 flexible wide, so children fill the width and share spare width (default true).</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetLayoutValue(ref _childForceExpandWidth, value);
    }

    /// <summary>Treats every child as at least 1 flexible high, so children fill the height and share spare height (default true).</summary>
    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetLayoutValue(ref _childForceExpandHeight, value);
    }

    /// <summary>Lays the children out last to first (default false).</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => SetLayoutValue(ref _reverseArrangement, value);
    }

    /// <summary>True for the vertical group: the main axis is axis 1.</summary>
    protected abstract bool IsVertical { get; }

    // A column that only grows at its end (a list filling in) measures and places only the new
    // children: the sizes of the others are kept, with the sums and the factors they were placed by.
    private readonly List<(Vector2 Min, Vector2 Preferred, Vector2 Flexible)> _sizes = [];
    private int _placed;
    private (float Start, float MinToPreferred, float FlexibleMultiplier, float Width) _placedBy;
    private float _nextTop;
    private Vector2 _sumMin;
    private Vector2 _sumPreferred;
    private Vector2 _sumFlexible;

    protected override bool SupportsAppending => IsVertical && !ReverseArrangement;

    protected override void ForgetChildren()
    {
        _sizes.Clear();
        _placed = 0;
        _sumMin = _sumPreferred = _sumFlexible = Vector2.Zero;
    }

    protected override void CalculateSizes()
    {
        if (!SupportsAppending)
        {
            CalculateAlongAxis(0);
            CalculateAlongAxis(1);
            return;
        }

        var children = LayoutChildren;
        for (var i = _sizes.Count; i < children.Count; i++)
        {
            _sizes.Add(default);
            Measure(i, 0);
            Measure(i, 1);
        }

        ReportSums();
    }

    protected override void PlaceChildren()
    {
        if (!SupportsAppending)
        {
            SetChildrenAlongAxis(0);

            // Heights may depend on the widths just set (wrapped text), so measure again before placing.
            CalculateAlongAxis(1);
            SetChildrenAlongAxis(1);
            return;
        }

        var children = LayoutChildren;
        var from = _placed > 0 && ColumnFactors() == _placedBy ? _placed : 0;
        var width = Rect.Size.X;
        for (var i = from; i < children.Count; i++)
        {
            PlaceAcross(i, width);
            Measure(i, 1);
        }

        ReportSums();
        var factors = ColumnFactors();
        if (from > 0 && factors != _placedBy)
        {
            // The new heights moved what the others are placed by: place them all again (their widths stand).
            from = 0;
        }

        var top = from == 0 ? factors.Start : _nextTop;
        for (var i = from; i < children.Count; i++)
        {
            var (min, preferred, flexible) = _sizes[i];
            var cell = min.Y + ((preferred.Y - min.Y) * factors.MinToPreferred) + (flexible.Y * factors.FlexibleMultiplier);
            Place(children[i], 1, top, cell, ControlChildHeight, AlignmentOnAxis(1));
            top += cell + Spacing;
        }

        _nextTop = top;
        _placed = children.Count;
        _placedBy = factors;
    }

    protected override bool RowsRunDown => SupportsAppending && _placed == LayoutChildren.Count;

    /// <summary>Measures one child along an axis into the kept sizes, keeping the sums in step.</summary>
    private void Measure(int index, int axis)
    {
        GetChildSizes(LayoutChildren[index], axis, out var min, out var preferred, out var flexible);
        var (oldMin, oldPreferred, oldFlexible) = _sizes[index];
        if (axis == 1)
        {
            _sumMin.Y += min - oldMin.Y;
            _sumPreferred.Y += preferred - oldPreferred.Y;
            _sumFlexible.Y += flexible - oldFlexible.Y;
            _sizes[index] = (oldMin with { Y = min }, oldPreferred with { Y = preferred }, oldFlexible with { Y = flexible });
            return;
        }

        // Across the column the group reports the widest child: a child that narrows needs a fresh look.
        _sumMin.X = MathF.Max(_sumMin.X, min);
        _sumPreferred.X = MathF.Max(_sumPreferred.X, preferred);
        _sumFlexible.X = MathF.Max(_sumFlexible.X, flexible);
        _sizes[index] = (oldMin with { X = min }, oldPreferred with { X = preferred }, oldFlexible with { X = flexible });
    }

    private void ReportSums()
    {
        var count = LayoutChildren.Count;
        var spacing = count > 0 ? Spacing * (count - 1) : 0;
        var minX = _sumMin.X + Padding.Horizontal;
        SetLayoutInput(0, minX, MathF.Max(minX, _sumPreferred.X + Padding.Horizontal), _sumFlexible.X);
        var minY = _sumMin.Y + spacing + Padding.Vertical;
        SetLayoutInput(1, minY, MathF.Max(minY, _sumPreferred.Y + spacing + Padding.Vertical), _sumFlexible.Y);
    }

    /// <summary>What the column's children are placed by: where the first starts, and how spare or missing height is shared.</summary>
    private (float Start, float MinToPreferred, float FlexibleMultiplier, float Width) ColumnFactors()
    {
        var size = Rect.Size.Y;
        var totalMin = TotalMin(1);
        var totalPreferred = TotalPreferred(1);
        var totalFlexible = TotalFlexible(1);
        var start = Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
            {
                start = GetStartOffset(1, totalPreferred - Padding.Vertical);
            }
            else
            {
                flexibleMultiplier = surplus / totalFlexible;
            }
        }

        var minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        return (start, minToPreferred, flexibleMultiplier, Rect.Size.X);
    }

    private void PlaceAcross(int index, float width)
    {
        var (min, preferred, flexible) = _sizes[index];
        var inner = width - Padding.Horizontal;
        var required = Math.Clamp(inner, min.X, MathF.Max(min.X, flexible.X > 0 ? width : preferred.X));
        Place(LayoutChildren[index], 0, GetStartOffset(0, required), required, ControlChildWidth, AlignmentOnAxis(0));
    }

    private void CalculateAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var acrossAxis = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (acrossAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        if (!acrossAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        SetLayoutInput(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var alignment = AlignmentOnAxis(axis);
        var acrossAxis = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        if (acrossAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                Place(child, axis, start, required, control, alignment);
            }

            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var totalMin = TotalMin(axis);
        var totalPreferred = TotalPreferred(axis);
        var totalFlexible = TotalFlexible(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
            {
                var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
                pos = GetStartOffset(axis, totalPreferred - padding);
            }
            else
            {
                flexibleMultiplier = surplus / totalFlexible;
            }
        }

        var minToPreferred = totalMin != totalPreferred
            ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f)
            : 0f;
        for (var n = 0; n < children.Count; n++)
        {
            var child = children[ReverseArrangement ? children.Count - 1 - n : n];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minToPreferred) + (flexible * flexibleMultiplier);
            Place(child, axis, pos, childSize, control, alignment);
            pos += childSize + Spacing;
        }
    }

    private static void Place(RectTransform child, int axis, float pos, float cell, bool control, float alignment)
    {
        if (control)
        {
            SetChildAlongAxis(child, axis, pos, cell);
            return;
        }

        var own = axis == 0 ? child.Size.X : child.Size.Y;
        SetChildAlongAxis(child, axis, pos + ((cell - own) * alignment));
    }

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = axis == 0 ? child.Size.X : child.Size.Y;
            preferred = min;
            flexible = 0;
        }

        if (expand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }
}
