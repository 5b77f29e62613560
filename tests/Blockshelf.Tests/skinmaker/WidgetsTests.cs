/*
 * Exercises four parts of a skin editor without a window: a model turned by dragging, an icon
 * camera, a page picker and the rule for scaling the model to the screen. Components are attached
 * to a fresh ScreenObject and driven through their public members. The icon test also needs the
 * host, because a requested capture is delivered only as frames run. The drag, picker and scale
 * checks read their results straight after the call.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class WidgetsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so hosts are not shared between
    /// cases, and Dispose ends each one.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ten_pixels_of_drag_at_half_a_degree_turn_the_model_five_degrees_after_the_pointer_and_back_again()
    {
        var rolling = new ScreenObject("View").AddComponent<RollingModel120>();
        rolling.mouseSensative120 = 0.5f;
        var start = Rotation.AngleAxis(20, Vector3.UnitX);
        // The node has no parent, so its world rotation can be compared directly with the local
        // start rotation.
        var model = new Node3D { LocalRotation = start };
        rolling.Initialize3DModel120(model);

        // 10 pixels times 0.5 degrees gives a 5 degree turn; the stored horizontal speed carries
        // the opposite sign, -5.
        rolling.Drag120(new Vector2(10, 0));

        Assert.Equal(-5, rolling.angleHorizontalSpeed120);
        Assert.Equal(5, Rotation.Angle(start, model.WorldRotation), 3);

        // The front (+z) swings towards the drag, to +x (screen right for a camera in front).
        var front = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(start) * model.WorldRotation);
        Assert.True(front.X > 0);

        rolling.Drag120(new Vector2(-10, 0));
        Assert.Equal(0, Rotation.Angle(start, model.WorldRotation), 3);

        // A blocked drag must also reset both speeds to zero, so nothing remains from the drag
        // before it.
        rolling.canRotateModel120 = false;
        rolling.Drag120(new Vector2(40, 40));
        Assert.Equal((0f, 0f), (rolling.angleHorizontalSpeed120, rolling.angleVerticalSpeed120));

        rolling.canRotateModel120 = true;
        // Turns the model away from its start first, so that closing has a rotation to undo.
        rolling.Drag120(new Vector2(0, 30));
        rolling.Close3DModel120();
        Assert.Equal(0, Rotation.Angle(start, model.WorldRotation), 3);
        Assert.False(rolling.canRotateModel120);
    }

    [Fact]
    public void An_icon_is_cut_to_whole_blocks_its_background_colour_goes_clear_and_each_capture_fills_the_same_image()
    {
        var camera = new ScreenObject("IconCamera").AddComponent<IconCameraScreen120>();
        camera.tileSizeX120 = 250;
        camera.tileSizeY120 = 183;
        camera.camera120 = new Scene3D();
        var background = new Color32(255, 0, 255);
        // The render delegate captures this variable, so changing it to 99 later makes the second
        // capture distinguishable from the first.
        var shade = (byte)10;
        camera.render120 = (_, w, h) =>
        {
            var shot = new CpuImage(w, h);
            Array.Fill(shot.Pixels, background);
            shot.SetPixel(100, 100, new Color32(shade, 20, 30));
            shot.SetPixel(101, 100, background);
            return shot;
        };
        var delivered = new List<CpuImage>();
        camera.getScreenshotEvent120 += delivered.Add;
        _host.RunFrames();

        camera.GetScreenshot120();
        // The request only raises the flag; the image arrives during the frames that follow.
        Assert.True(camera.IsGenerateScreenshot);
        _host.RunFrames();
        shade = 99;
        camera.GetScreenshot120();
        _host.RunFrames(4);

        Assert.Equal(2, delivered.Count);
        // Both deliveries are one instance, so a subscriber that keeps the first image sees it
        // overwritten by the next capture.
        Assert.Same(delivered[0], delivered[1]);
        var icon = delivered[1];
        // Sizes round down to multiples of 4: 250 becomes 248 and 183 becomes 180.
        Assert.Equal((248, 180), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(101, 100).A);
        Assert.Equal(new Color32(99, 20, 30), icon.GetPixel(100, 100));
        Assert.False(camera.IsGenerateScreenshot);
    }

    [Fact]
    public void The_model_page_logs_and_announces_each_change()
    {
        var picker = new ScreenObject("Picker").AddComponent<TitleAutoSwipePickModels120>();
        var pages = new List<int>();
        picker.Changed += pages.Add;

        picker.CurrentActivePointTitle120 = 1;
        // Setting the current value again must stay silent, so three assignments give two events.
        picker.CurrentActivePointTitle120 = 1;
        picker.CurrentActivePointTitle120 = 0;

        Assert.Equal([1, 0], pages);
    }

    /// <summary>
    /// The first two rows share the 9:16 shape at different sizes and expect the same scale.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.7778f)]
    [InlineData(1080, 1920, 0.7778f)]
    [InlineData(1000, 1000, 0.75f)]
    [InlineData(1920, 1080, 0.9f)]
    [InlineData(1440, 3200, 1.141f)]
    public void The_model_scale_follows_the_screen_but_never_shrinks_the_model_away(float w, float h, float expected)
    {
        Assert.Equal(expected, PanelSkinMakerController120.SizeScaleFor120(w, h), 3);
    }
}
