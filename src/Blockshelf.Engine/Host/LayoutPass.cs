using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host;

/// <summary>
/// A component that sizes or places rectangles (layout groups, fitters). Each frame the host first
/// asks every controller, children before parents, to work out the sizes it wants; then, parents
/// before children, to apply its layout.
/// </summary>
public interface ILayoutController
{
    void CalculateLayout();

    void ApplyLayout();
}

/// <summary>The frame's layout: canvas scalers, then the two walks over the layout controllers.</summary>
internal static class LayoutPass
{
    public static void Run(SceneGraph scene)
    {
        var controllers = new List<(ILayoutController Controller, int Depth)>();
        foreach (var top in scene.TopObjects.ToArray())
        {
            if (!top.ActiveInHierarchy)
            {
                continue;
            }

            top.GetComponent<CanvasScaler>()?.Apply(scene.Screen);
            Collect(top, 0, controllers);
        }

        if (controllers.Count == 0)
        {
            return;
        }

        // Children first: sizes flow up from the leaves.
        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            Call(controllers[i].Controller, calculate: true);
        }

        foreach (var (controller, _) in controllers)
        {
            Call(controller, calculate: false);
        }
    }

    private static void Collect(ScreenObject o, int depth, List<(ILayoutController, int)> into)
    {
        foreach (var c in o.Components)
        {
            if (c is ILayoutController lc && c.IsActiveAndEnabled)
            {
                into.Add((lc, depth));
            }
        }

        foreach (var child in o.ChildList)
        {
            if (child.ActiveSelf)
            {
                Collect(child, depth + 1, into);
            }
        }
    }

    private static void Call(ILayoutController controller, bool calculate)
    {
        try
        {
            if (calculate)
            {
                controller.CalculateLayout();
            }
            else
            {
                controller.ApplyLayout();
            }
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Layout of {controller.GetType().Name}");
        }
    }
}
