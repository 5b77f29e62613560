using Blockshelf.Engine.Host;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// Counts changes that can alter what layout produces: rectangle sizes and anchors, the children of
/// laid-out objects, layout components and the sizes they report. The layout pass skips a frame in
/// which the count did not move. Positions, rotations and scales do not count: they never feed a size.
/// </summary>
internal static class LayoutVersion
{
    private static int _value;

    public static int Value => Volatile.Read(ref _value);

    public static void Bump() => Interlocked.Increment(ref _value);

    /// <summary>Counts a change to an object's children or activity when a layout controller on it arranges them.</summary>
    public static void BumpIfArranged(ScreenObject? parent)
    {
        if (parent is not null && HasController(parent))
        {
            Bump();
        }
    }

    /// <summary>
    /// Counts a change to what a layout element on <paramref name="owner"/> reports, when anything
    /// reads it: a controller on the object itself (a fitter, its own group) or on its parent.
    /// </summary>
    public static void BumpIfMeasured(ScreenObject? owner)
    {
        if (owner is not null && (HasController(owner) || (owner.Parent is { } p && HasController(p))))
        {
            Bump();
        }
    }

    /// <summary>Counts a component starting or stopping to take part in layout.</summary>
    public static void BumpForComponent(Component component)
    {
        if (component is ILayoutController)
        {
            Bump();
        }
        else if (component is Ui.ILayoutElement)
        {
            BumpIfMeasured(component.Owner);
        }
    }

    private static bool HasController(ScreenObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController)
            {
                return true;
            }
        }

        return false;
    }
}
