/*
 * Builds draw commands for the window tests and turns the rendered frame into something to assert
 * on. Shape and Image start from Quad's corners and add their own fields, while text needs only a
 * baseline point and clips only a rectangle. Capture renders a list over Background and reads the
 * frame back for AssertPixel and Inked. Inked compares against that same Background, so its count
 * means something only for frames cleared to it.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Raylib.Tests;

/// <summary>Builds draw lists by hand and reads captures back, in the engine's y-up pixels.</summary>
internal static class Frames
{
    public static readonly Color Background = Color.FromHex("#14171C");

    public static DrawCommand Shape(RectF r, Color color, float radius = 0, float outline = 0) =>
        Quad(r) with { Kind = DrawKind.Shape, Color = color, Radius = radius, Outline = outline };

    /// <summary>
    /// Without a uv the whole texture is used; (0.5, 0.5, 0.5, 0.5) would pick its top-right
    /// quarter.
    /// </summary>
    public static DrawCommand Image(RectF r, Texture texture, RectF? uv = null) =>
        Quad(r) with { Kind = DrawKind.Image, Texture = texture, Uv = uv ?? new RectF(0, 0, 1, 1), Color = Color.White };

    public static DrawCommand Text(Vector2 baseline, string text, float size, Color color, float angle = 0, string font = "regular") =>
        new() { Kind = DrawKind.Text, C0 = baseline, Text = text, FontSize = size, Color = color, Angle = angle, Font = font };

    public static DrawCommand PushClip(RectF clip) => new() { Kind = DrawKind.PushClip, Clip = clip };

    public static DrawCommand PopClip() => new() { Kind = DrawKind.PopClip };

    public static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList();
        foreach (var c in commands)
        {
            list.Add(c);
        }

        return list;
    }

    /// <summary>Draws one frame and reads it back; saves it as a PNG when BLOCKSHELF_TEST_SHOTS names a folder.</summary>
    public static CpuImage Capture(RaylibWindow window, DrawList list, string? name = null)
    {
        window.Render(list, Background);
        var image = window.CaptureFrame() ?? throw new InvalidOperationException("No capture.");
        if (name is not null && Environment.GetEnvironmentVariable("BLOCKSHELF_TEST_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
        }

        return image;
    }

    /// <summary>Asserts a pixel's colour within a tolerance per channel.</summary>
    public static void AssertPixel(CpuImage image, int x, int y, Color32 expected, int tolerance = 2)
    {
        var p = image.GetPixel(x, y);
        // Alpha is not compared, so a wrong alpha alone never fails here.
        var close = Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance && Math.Abs(p.B - expected.B) <= tolerance;
        Assert.True(close, $"Pixel ({x}, {y}) is {p}, expected {expected}.");
    }

    /// <summary>How many pixels in a region differ clearly from the background.</summary>
    public static int Inked(CpuImage image, RectF region)
    {
        var bg = Background.ToColor32();
        var count = 0;
        // The upper bounds are exclusive: a region at y 495 with height 40 covers rows 495 to 534.
        for (var y = (int)region.Y; y < (int)region.YMax; y++)
        {
            for (var x = (int)region.X; x < (int)region.XMax; x++)
            {
                var p = image.GetPixel(x, y);
                // The three differences are summed, so a faint edge pixel 20 brighter in each
                // channel reaches only 60 and is not counted.
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Corners run bottom-left, top-left, top-right, bottom-right; code that swaps corners to
    /// mirror a quad relies on this order.
    /// </summary>
    private static DrawCommand Quad(RectF r) => new()
    {
        C0 = new Vector2(r.X, r.Y),
        C1 = new Vector2(r.X, r.YMax),
        C2 = new Vector2(r.XMax, r.YMax),
        C3 = new Vector2(r.XMax, r.Y),
    };
}
