using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Explicit layout sizes for its object, over whatever its texts or images would report (priority 1).
/// Any value left at −1 defers to the other elements. <see cref="IgnoreLayout"/> makes layout groups
/// leave the object alone.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private float _minWidth = -1;
    private float _preferredWidth = -1;
    private float _flexibleWidth = -1;
    private float _minHeight = -1;
    private float _preferredHeight = -1;
    private float _flexibleHeight = -1;
    private int _layoutPriority = 1;
    private bool _ignoreLayout;

    public float MinWidth
    {
        get => _minWidth;
        set => SetLayoutValue(ref _minWidth, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetLayoutValue(ref _preferredWidth, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetLayoutValue(ref _flexibleWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => SetLayoutValue(ref _minHeight, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetLayoutValue(ref _preferredHeight, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetLayoutValue(ref _flexibleHeight, value);
    }

    /// <summary>Default 1, above texts and images.</summary>
    public int LayoutPriority
    {
        get => _layoutPriority;
        set => SetLayoutValue(ref _layoutPriority, value);
    }

    /// <summary>When set, layout groups neither place nor size the object and skip it when adding up sizes.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayoutValue(ref _ignoreLayout, value);
    }
}
