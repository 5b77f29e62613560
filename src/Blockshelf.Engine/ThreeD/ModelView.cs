using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// Shows a 3D scene in its object's rectangle: each frame it asks the backend to draw
/// <see cref="Scene"/> there. Rays through screen points and off-screen pictures use the same
/// camera. The 3D picture is drawn opaque: a fading canvas group does not fade it.
/// </summary>
public sealed class ModelView : Component, IDrawable
{
    public Scene3D Scene { get; set; } = new();

    public Node3D Root
    {
        get => Scene.Root;
        set => Scene.Root = value;
    }

    public Camera3D Camera
    {
        get => Scene.Camera;
        set => Scene.Camera = value;
    }

    /// <summary>True (the default) when the view takes the pointer, so drags on it reach its object.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle the scene is drawn into, in screen pixels with y up.</summary>
    public RectF Viewport => Rect.WorldBounds;

    /// <summary>The ray from the camera through a screen point (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => Camera.ScreenPointToRay(screenPoint, Viewport);

    /// <summary>What the ray through a screen point hits first; null when it hits nothing or the view has no area.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        var viewport = Viewport;
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return null;
        }

        return Raycaster.Cast(Camera.ScreenPointToRay(screenPoint, viewport), Root);
    }

    /// <summary>
    /// Draws the scene into a new image of the given size (row 0 at the bottom). Null headless, when
    /// the backend cannot draw off screen, or when the size is not positive.
    /// </summary>
    public CpuImage? RenderToImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"A 3D picture of {width}x{height} pixels was asked for; nothing is drawn.");
            return null;
        }

        if (OffscreenRendering.Renderer is not { } renderer)
        {
            Log.Warning("No off-screen 3D drawing here; the picture is not made.");
            return null;
        }

        return renderer.Render(Scene, width, height);
    }

    public void Draw(DrawContext context)
    {
        if (RaycastTarget)
        {
            context.AddHitTarget(Owner);
        }

        var viewport = Viewport;
        if (!context.IsVisible(viewport))
        {
            return;
        }

        var corners = Rect.WorldCorners;
        context.List.Add(new DrawCommand
        {
            Kind = DrawKind.View3D,
            C0 = corners[0],
            C1 = corners[1],
            C2 = corners[2],
            C3 = corners[3],
            Clip = viewport.Intersect(context.VisibleArea),
            Payload = new View3DPayload(Scene, viewport),
        });
    }
}
