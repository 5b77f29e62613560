using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host;

/// <summary>
/// The frame's layout: canvas scalers, then the two walks over the layout controllers. The walks
/// are skipped when nothing that layout reads has changed since the last walk began, so a scene
/// that did not change size or structure costs nothing here however large it is.
/// </summary>
internal static class LayoutPass
{
    public static void Run(SceneGraph scene)
    {
        foreach (var top in scene.TopObjects)
        {
            if (top.ActiveInHierarchy && top.GetComponent<CanvasScaler>() is { } scaler)
            {
                scaler.Apply(scene.Screen);
            }
        }

        if (scene.LayoutFontsVersion != Fonts.Version)
        {
            scene.LayoutFontsVersion = Fonts.Version;
            LayoutVersion.Bump(scene);
        }

        if (scene.LayoutTexturesVersion != Texture.SizeVersion)
        {
            scene.LayoutTexturesVersion = Texture.SizeVersion;
            LayoutVersion.Bump(scene);
        }

        if (scene.SettledLayoutVersion == scene.LayoutValue)
        {
            return;
        }

        // The version as the walk starts: when the walk changes sizes itself (a group placing a new
        // child, a fitter following it), the next frame walks once more to take up what was read
        // before it changed, as a pass every frame would. At most one walk a frame, never more.
        scene.SettledLayoutVersion = scene.LayoutValue;
        Walk(scene, scene.LayoutControllers);
    }

    private static void Walk(SceneGraph scene, List<ILayoutController> controllers)
    {
        scene.WalkCount++;
        controllers.Clear();
        foreach (var top in scene.TopObjects.ToArray())
        {
            if (top.ActiveInHierarchy)
            {
                Collect(top, controllers);
            }
        }

        // Children first: sizes flow up from the leaves.
        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            Call(controllers[i], calculate: true);
        }

        foreach (var controller in controllers)
        {
            Call(controller, calculate: false);
        }
    }

    private static void Collect(ScreenObject o, List<ILayoutController> into)
    {
        var own = 0;
        foreach (var c in o.Components)
        {
            if (c is ILayoutController lc)
            {
                own++;
                if (c.IsActiveAndEnabled)
                {
                    into.Add(lc);
                }
            }
        }

        // A long list of rows with no controllers of their own is not looked through row by row.
        if (o.SubtreeControllers == own)
        {
            return;
        }

        foreach (var child in o.ChildList)
        {
            if (child.ActiveSelf && child.SubtreeControllers > 0)
            {
                Collect(child, into);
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
