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

    protected override void CalculateSizes()
    {
        CalculateAlongAxis(0);
        CalculateAlongAxis(1);
    }

    protected override void PlaceChildren()
    {
        SetChildrenAlongAxis(0);

        // Heights may depend on the widths just set (wrapped text), so measure again before placing.
        CalculateAlongAxis(1);
        SetChildrenAlongAxis(1);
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
