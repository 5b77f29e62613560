using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.ThreeD;

/// <summary>What a 3D view shows: a model, the camera on it, the background and one directional light.</summary>
public sealed class Scene3D
{
    public Node3D Root { get; set; } = new("Root");

    public Camera3D Camera { get; set; } = new();

    /// <summary>Fills the view before the model is drawn; <see cref="Color.Clear"/> (the default) leaves what is behind it.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>The direction the light travels, in world space; from the upper front left by default.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.6f, -0.7f));

    /// <summary>The share of light every face gets whatever its direction, 0..1; the rest depends on the angle to the light.</summary>
    public float Ambient { get; set; } = 0.6f;
}

/// <summary>The payload of a <see cref="DrawKind.View3D"/> command: the scene and the whole rectangle it is drawn into (pixels, y up), before clipping.</summary>
public sealed record View3DPayload(Scene3D Scene, RectF Viewport);

/// <summary>Draws a 3D scene into an image of its own, away from the screen; provided by a window backend.</summary>
public interface IOffscreenRenderer
{
    /// <summary>The scene as seen by its camera over an image of this size (row 0 at the bottom); null when it could not be drawn.</summary>
    CpuImage? Render(Scene3D scene, int width, int height);
}

/// <summary>Where the running backend offers off-screen drawing; none headless.</summary>
public static class OffscreenRendering
{
    /// <summary>Set by a window backend while it can draw off screen; null otherwise.</summary>
    public static IOffscreenRenderer? Renderer { get; set; }
}
