using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Explicit layout sizes for its object, over whatever its texts or images would report (priority 1).
/// Any value left at −1 defers to the other elements. <see cref="IgnoreLayout"/> makes layout groups
/// leave the object alone.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public float MinWidth { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    /// <summary>Default 1, above texts and images.</summary>
    public int LayoutPriority { get; set; } = 1;

    /// <summary>When set, layout groups neither place nor size the object and skip it when adding up sizes.</summary>
    public bool IgnoreLayout { get; set; }
}
