
namespace Blockshelf.Engine.Scene;

/// <summary>
/// Counts changes that can alter what layout produces: rectangle sizes and anchors, the children of
/// laid-out objects, layout components and the sizes they report. The layout pass skips a frame in
/// which the count did not move. Positions, rotations and scales do not count: they never feed a size.
/// </summary>
internal static class LayoutVersion
{
    /// <summary>Counts a change that any layout may read, in the scene it happened in.</summary>
    public static void Bump(SceneGraph? scene)
    {
        if (scene is not null)
        {
            scene.LayoutValue++;
            scene.LayoutGlobal++;
        }
    }

    /// <summary>
    /// Counts a change to an object's children or activity when a layout controller on it arranges
    /// them. A child just made at the end (<paramref name="appended"/>), or one of those switched on
    /// or off or destroyed before it was laid out (<paramref name="activated"/>), leaves the groups'
    /// earlier work standing; anything else makes them start over.
    /// </summary>
    public static void BumpIfArranged(ScreenObject? parent, ScreenObject? appended = null, ScreenObject? activated = null)
    {
        if (parent?.Scene is not { } scene || !HasController(parent))
        {
            return;
        }

        scene.LayoutValue++;
        if (appended is null)
        {
            NoteChanged(parent, activated);
        }
    }

    /// <summary>
    /// Counts a change of a rectangle's shape. Groups below it see their own new size when they
    /// next lay out; the group on its parent reads it, and is told, unless it is the one placing it.
    /// </summary>
    public static void BumpForShape(ScreenObject o)
    {
        if (o.Scene is not { } scene)
        {
            return;
        }

        scene.LayoutValue++;
        if (o.Parent is { } parent && !IsPlacingChildren(parent))
        {
            NoteChanged(parent, o);
        }
    }

    /// <summary>Tells the groups on <paramref name="parent"/> that what they read of <paramref name="child"/> changed.</summary>
    public static void NoteChanged(ScreenObject parent, ScreenObject? child)
    {
        var components = parent.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IChildLayout group && (child is null || !group.IsNew(child)))
            {
                group.NoteChanged();
            }
        }
    }

    /// <summary>
    /// Counts a change to what a layout element on <paramref name="owner"/> reports, when anything
    /// reads it: a controller on the object itself (a fitter, its own group) or on its parent.
    /// </summary>
    public static void BumpIfMeasured(ScreenObject? owner)
    {
        if (owner?.Scene is not { } scene)
        {
            return;
        }

        if (HasController(owner))
        {
            Bump(scene);
        }
        else if (owner.Parent is { } p && HasController(p))
        {
            scene.LayoutValue++;
            NoteChanged(p, owner);
        }
    }

    /// <summary>Counts a component starting or stopping to take part in layout.</summary>
    public static void BumpForComponent(Component component)
    {
        if (component is ILayoutController)
        {
            Bump(component.Owner?.Scene);
        }
        else if (component is ILayoutElement)
        {
            BumpIfMeasured(component.Owner);
        }
    }

    private static bool IsPlacingChildren(ScreenObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IChildLayout { IsPlacingChildren: true })
            {
                return true;
            }
        }

        return false;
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
