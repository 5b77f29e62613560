namespace Blockshelf.Engine.Scene;

/// <summary>
/// A component that tells layout groups and fitters how big its object would like to be. Sizes are
/// in canvas units; −1 means "no opinion" for that value. Where several elements on one object
/// answer, the highest <see cref="LayoutPriority"/> that has an opinion wins, and within that
/// priority the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Higher wins over lower; texts and images use 0, explicit layout elements 1.</summary>
    int LayoutPriority { get; }
}
