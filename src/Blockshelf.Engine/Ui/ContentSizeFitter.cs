using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Sizes its own rectangle to what the object's layout elements (a layout group, a text) ask for,
/// per axis. The rectangle grows away from its pivot: a scroll content pivoted at its top grows down.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode
    {
        /// <summary>Leaves the size along the axis alone.</summary>
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private FitMode _horizontalFit = FitMode.Unconstrained;
    private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetLayoutValue(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetLayoutValue(ref _verticalFit, value);
    }

    public void CalculateLayout()
    {
    }

    public void ApplyLayout()
    {
        Fit(0, HorizontalFit);
        Fit(1, VerticalFit);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Rect, axis) : LayoutUtility.GetPreferredSize(Rect, axis);
        SetSizeAlongAxis(Rect, axis, size);
    }

    /// <summary>Gives a rectangle a size along one axis, keeping its anchors.</summary>
    internal static void SetSizeAlongAxis(RectTransform rect, int axis, float size)
    {
        var parent = rect.ParentRect.Size;
        var delta = rect.SizeDelta;
        if (axis == 0)
        {
            delta.X = size - (parent.X * (rect.AnchorMax.X - rect.AnchorMin.X));
        }
        else
        {
            delta.Y = size - (parent.Y * (rect.AnchorMax.Y - rect.AnchorMin.Y));
        }

        rect.SizeDelta = delta;
    }
}
