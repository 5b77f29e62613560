using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using static Blockshelf.Engine.Raylib.Tests.Frames;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class RaylibWindowTests
{
    private static readonly Color32 Red = new(220, 30, 30);
    private static readonly Color32 Green = new(30, 200, 60);
    private static readonly Color32 Blue = new(40, 60, 230);
    private static readonly Color32 White = new(255, 255, 255);

    [WindowFact]
    public void A_frame_of_shape_image_and_text_is_captured_the_right_way_up()
    {
        using var window = new RaylibWindow();
        using var texture = new TextureOwner(Texture.Solid(Green));
        var list = List(
            Shape(new RectF(0, 0, 100, 50), Red.ToColor()),
            Image(new RectF(400, 850, 100, 80), texture.Value),
            Text(new Vector2(40, 500), "Blockshelf", 40, Color.White));

        var image = Capture(window, list, "frame");

        Assert.Equal((window.ScreenWidth, window.ScreenHeight), (image.Width, image.Height));
        Assert.Equal((RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight), (image.Width, image.Height));
        AssertPixel(image, 10, 5, Red);
        AssertPixel(image, 90, 45, Red);
        AssertPixel(image, 10, 60, Background.ToColor32());
        AssertPixel(image, 450, 900, Green);
        AssertPixel(image, 450, 50, Background.ToColor32());
        Assert.InRange(Inked(image, new RectF(40, 495, 240, 40)), 300, 9000);
        Assert.Equal(0, Inked(image, new RectF(40, 560, 240, 40)));
    }

    [WindowFact]
    public void Capture_before_any_frame_is_null()
    {
        using var window = new RaylibWindow();
        Assert.Null(window.CaptureFrame());
    }

    private sealed class TextureOwner(Texture value) : IDisposable
    {
        public Texture Value { get; } = value;

        public void Dispose() => Value.Destroy();
    }
}
