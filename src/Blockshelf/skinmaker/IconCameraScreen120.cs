using System.Collections;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// Renders a skin's icon from its own camera on the model at the end of a frame: the background
/// colour (the bottom-left pixel's) becomes transparent and the picture is cut to whole 4×4 blocks,
/// as the card icons are compressed in blocks. Every capture fills the same image object.
/// </summary>
public sealed class IconCameraScreen120 : Component
{
    /// <summary>Two colours closer than this (sum of squared channel differences, 0..1 channels) count as the background.</summary>
    public const float BackgroundTolerance120 = 9.9999994e-11f;

    /// <summary>The icon camera: its scene shares the editor's model and is drawn only while an icon is taken.</summary>
    public Scene3D? camera120;
    public int tileSizeX120 = 240;
    public int tileSizeY120 = 300;
    public CpuImage? screen120;

    /// <summary>Draws the camera's scene into a new picture of the tile's size; the window's off-screen drawing unless a test sets it.</summary>
    public Func<Scene3D, int, int, CpuImage?> render120 = RenderOffscreen120;

    private bool _cameraShown;

    /// <summary>Raised with the icon image when it is ready.</summary>
    public event Action<CpuImage>? getScreenshotEvent120;

    /// <summary>True from the start of a capture until two frames after the icon is delivered.</summary>
    public bool IsGenerateScreenshot { get; private set; }

    /// <summary>True while the camera's object is shown (during a capture).</summary>
    public bool IsCameraShown120 => _cameraShown;

    /// <summary>Takes every listener off <see cref="getScreenshotEvent120"/>.</summary>
    public void ClearScreenshotListeners120() => getScreenshotEvent120 = null;

    public void GetScreenshot120(Action<CpuImage>? onTextureGenerated = null)
    {
        IsGenerateScreenshot = true;
        _cameraShown = true;
        Host.Scheduler.Start(Capture120(onTextureGenerated), this, "icon capture");
    }

    /// <summary>Makes the bottom-left pixel's colour transparent wherever it appears, that pixel included.</summary>
    public static void RemoveBackground120(CpuImage image)
    {
        var background = image.Pixels[0].ToColor();
        var pixels = image.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i].ToColor();
            float dr = c.R - background.R, dg = c.G - background.G, db = c.B - background.B, da = c.A - background.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < BackgroundTolerance120)
            {
                pixels[i] = pixels[i] with { A = 0 };
            }
        }
    }

    /// <summary>The size an icon of <paramref name="width"/> × <paramref name="height"/> is cut to: whole multiples of 4.</summary>
    public static (int Width, int Height) BlockSize120(int width, int height) => (width - (width % 4), height - (height % 4));

    protected override void OnStarted()
    {
        var (w, h) = BlockSize120(tileSizeX120, tileSizeY120);
        screen120 ??= new CpuImage(Math.Max(4, w), Math.Max(4, h));
    }

    private IEnumerator Capture120(Action<CpuImage>? onTextureGenerated)
    {
        // The model is drawn by the time the frame ends, after this frame's changes to it.
        yield return Wait.EndOfFrame;
        var (w, h) = BlockSize120(tileSizeX120, tileSizeY120);
        if (screen120 is null || screen120.Width != w || screen120.Height != h)
        {
            screen120 = new CpuImage(Math.Max(4, w), Math.Max(4, h));
        }

        var shot = camera120 is null ? null : render120(camera120, tileSizeX120, tileSizeY120);
        if (shot is null || shot.Width != tileSizeX120 || shot.Height != tileSizeY120)
        {
            Log.Warning("120: The icon camera drew nothing; the icon is the skin's front instead");
            shot = SkinFrontPicture120.Draw(camera120?.Root, tileSizeX120, tileSizeY120);
        }

        RemoveBackground120(shot);
        for (var row = 0; row < screen120.Height; row++)
        {
            shot.Pixels.AsSpan(row * shot.Width, screen120.Width).CopyTo(screen120.Pixels.AsSpan(row * screen120.Width, screen120.Width));
        }

        _cameraShown = false;
        Deliver120(screen120, onTextureGenerated);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        IsGenerateScreenshot = false;
    }

    private void Deliver120(CpuImage icon, Action<CpuImage>? onTextureGenerated)
    {
        try
        {
            getScreenshotEvent120?.Invoke(icon);
            onTextureGenerated?.Invoke(icon);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing listener must not leave the camera marked busy for good.
            Log.Exception(e, "120: Handling a new skin icon");
        }
    }

    private static CpuImage? RenderOffscreen120(Scene3D scene, int width, int height) =>
        OffscreenRendering.Renderer?.Render(scene, width, height);
}
