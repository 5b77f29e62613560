/*
 * Draws hand-built lists in a real RaylibWindow and probes the pixels read back, covering shapes,
 * images, text, clips, resizing, texture upload and the clipboard. Only one window can be open at
 * a time, so a test has to let go of its window before another opens. Row 0 of a capture is the
 * bottom one, so probes use the same coordinates as the draw commands. Quadrants makes pictures
 * that look different under any flip, AssertQuadrants checks them on screen, and RightmostInk
 * measures how far text reaches.
 */
using System.Numerics;
using System.Text;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using static Blockshelf.Engine.Raylib.Tests.Frames;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class RaylibWindowTests
{
    /// <summary>
    /// These colours lie far enough from one another and from Background that a probe's tolerance,
    /// 2 by default and 8 for compressed textures, cannot mistake one for another.
    /// </summary>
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
        // In a frame 960 high, an upside-down image would put the green square, drawn at y 850 to
        // 930, at 30 to 110 and so over this point.
        AssertPixel(image, 450, 50, Background.ToColor32());
        // The region holds 9600 pixels, so the lower limit catches missing text and the upper one
        // a solid block in place of glyphs.
        Assert.InRange(Inked(image, new RectF(40, 495, 240, 40)), 300, 9000);
        // This band starts 60 pixels above the baseline, beyond the 40-pixel font size, so upright
        // text leaves it empty.
        Assert.Equal(0, Inked(image, new RectF(40, 560, 240, 40)));
    }

    [WindowFact]
    public void The_engine_host_runs_its_frames_in_the_window()
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new RaylibWindow(), clock) { ClearColor = Blue.ToColor() };

        host.RunFrame();
        clock.Advance(1 / 60.0);
        host.RunFrame();
        var image = host.Backend.CaptureFrame()!;

        Assert.Equal((RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight), (host.Screen.Width, host.Screen.Height));
        AssertPixel(image, 270, 480, Blue);
        Assert.False(host.Backend.CloseRequested);
    }

    [WindowFact]
    public void Capture_before_any_frame_is_null()
    {
        // Nothing has been rendered yet, so there is no frame to read back.
        using var window = new RaylibWindow();
        Assert.Null(window.CaptureFrame());
    }

    [WindowFact]
    public void An_asymmetric_texture_draws_the_right_way_up_in_part_and_mirrored()
    {
        using var window = new RaylibWindow();
        // Point filtering keeps each of the four texels a flat 100 by 100 block when drawn at 200
        // by 200, so probes see no blended colours.
        using var texture = new TextureOwner(Texture.FromImage(Quadrants(2, 2, Red, Green, Blue, White), FilterMode.Point));
        // Swapping left corners with right ones while the Uv stays the same mirrors the picture
        // horizontally, which is why the expected colours below trade places in pairs.
        var mirrored = Image(new RectF(100, 600, 200, 200), texture.Value);
        (mirrored.C0, mirrored.C1, mirrored.C2, mirrored.C3) = (mirrored.C3, mirrored.C2, mirrored.C1, mirrored.C0);
        var list = List(
            Image(new RectF(100, 100, 200, 200), texture.Value),
            Image(new RectF(350, 100, 100, 100), texture.Value, new RectF(0.5f, 0.5f, 0.5f, 0.5f)),
            mirrored);

        var image = Capture(window, list, "asymmetric");

        AssertQuadrants(image, new RectF(100, 100, 200, 200), Red, Green, Blue, White);
        // The uv rectangle covers only the top-right texel, so probes near two opposite corners
        // must both be white; a vertical flip of the uv would show green.
        AssertPixel(image, 360, 110, White);
        AssertPixel(image, 440, 190, White);
        AssertQuadrants(image, new RectF(100, 600, 200, 200), Green, Red, White, Blue);
    }

    /// <summary>
    /// ETC2 packs texels in blocks of 4 by 4. Size 16 fills whole blocks, while 14 leaves the last
    /// ones part-filled and puts the colour border at texel 7, inside a block.
    /// </summary>
    [WindowTheory]
    [InlineData(TextureFormat.Etc2Rgb, 16)]
    [InlineData(TextureFormat.Etc2Rgba8, 16)]
    [InlineData(TextureFormat.Etc2Rgb, 14)]
    [InlineData(TextureFormat.Etc2Rgba8, 14)]
    public void An_etc2_texture_draws_the_right_way_up(TextureFormat format, int size)
    {
        using var window = new RaylibWindow();

        // With alpha, the top-right quadrant is see-through and shows the background.
        var withAlpha = format == TextureFormat.Etc2Rgba8;
        var source = Quadrants(size, size, Red, Green, Blue, withAlpha ? White with { A = 0 } : White);
        var data = Etc2Codec.Encode(source, format);
        using var texture = new TextureOwner(Texture.FromCompressed(format, size, size, data, FilterMode.Point));

        var image = Capture(window, List(Image(new RectF(100, 100, 224, 224), texture.Value)), $"etc2-{format}-{size}");

        // Probe texels 1 and 10 of 14 or 16: whole blocks of one colour on both sizes.
        var step = 224f / size;
        // The extra half aims at a texel's centre. For size 14 the step is 16, giving 124 and 268;
        // for size 16 it is 14, giving 121 and 247.
        var near = (int)(100 + (1.5f * step));
        var far = (int)(100 + (10.5f * step));
        // The codec is lossy, so these probes allow 8 per channel instead of 2.
        AssertPixel(image, near, near, Red, 8);
        AssertPixel(image, far, near, Green, 8);
        AssertPixel(image, near, far, Blue, 8);
        AssertPixel(image, far, far, withAlpha ? Background.ToColor32() : White, 8);
    }

    [WindowFact]
    public void Clips_nest_and_pop_back_to_the_outer_one()
    {
        using var window = new RaylibWindow();
        var screen = new RectF(0, 0, 540, 960);
        // Red asks for the whole screen but may fill only the inner clip, x and y 100 to 150.
        // After one pop the outer clip cuts blue to x 200 to 300 below y 300, and after the second
        // pop green is not clipped.
        var list = List(
            PushClip(new RectF(0, 0, 300, 300)),
            PushClip(new RectF(100, 100, 50, 50)),
            Shape(screen, Red.ToColor()),
            PopClip(),
            Shape(new RectF(200, 0, 340, 960), Blue.ToColor()),
            PopClip(),
            Shape(new RectF(0, 900, 540, 60), Green.ToColor()));

        var image = Capture(window, list, "clips");

        AssertPixel(image, 125, 125, Red);
        AssertPixel(image, 99, 125, Background.ToColor32());
        AssertPixel(image, 125, 151, Background.ToColor32());
        AssertPixel(image, 250, 250, Blue);
        AssertPixel(image, 250, 310, Background.ToColor32());
        AssertPixel(image, 400, 100, Background.ToColor32());
        AssertPixel(image, 400, 930, Green);
    }

    [WindowFact]
    public void Rounded_shapes_and_outlines_leave_corners_and_middles_open()
    {
        using var window = new RaylibWindow();
        var list = List(
            Shape(new RectF(100, 100, 200, 100), Red.ToColor(), radius: 40),
            Shape(new RectF(100, 300, 200, 100), Green.ToColor(), outline: 6),
            Shape(new RectF(100, 500, 200, 100), Blue.ToColor(), radius: 30, outline: 5));

        var image = Capture(window, list, "shapes");

        // The corner's arc is centred on (140, 140). This point is about 52 pixels from it, beyond
        // the radius of 40, though it lies inside the plain rectangle.
        AssertPixel(image, 103, 103, Background.ToColor32());
        AssertPixel(image, 200, 150, Red);
        AssertPixel(image, 102, 150, Red);
        AssertPixel(image, 200, 102, Red);
        AssertPixel(image, 200, 350, Background.ToColor32());
        // The outline grows inwards from the rectangle's edge: 2 pixels in from the left and 3
        // below the top are green, while 10 above the bottom is already open.
        AssertPixel(image, 102, 350, Green);
        AssertPixel(image, 200, 397, Green);
        AssertPixel(image, 200, 310, Background.ToColor32());
        AssertPixel(image, 101, 501, Background.ToColor32());
        AssertPixel(image, 200, 502, Blue);
        AssertPixel(image, 200, 550, Background.ToColor32());
    }

    [WindowFact]
    public void Text_rotates_about_its_baseline_and_takes_new_scripts_on_demand()
    {
        using var window = new RaylibWindow();
        var list = List(
            Text(new Vector2(300, 300), "Vertical", 32, Color.White, angle: 90),
            Text(new Vector2(20, 700), "Привет, Ωμέγα", 32, Color.White, font: "bold"));

        var image = Capture(window, list, "text");

        Assert.True(Inked(image, new RectF(262, 300, 40, 150)) > 200, "rotated text runs upwards");
        // Unrotated text would run to the right from (300, 300) and leave ink here.
        Assert.Equal(0, Inked(image, new RectF(305, 280, 200, 60)));
        Assert.True(Inked(image, new RectF(20, 690, 260, 40)) > 400, "Cyrillic and Greek are drawn");
    }

    [WindowFact]
    public void Text_advances_by_the_fonts_exact_widths()
    {
        using var window = new RaylibWindow();
        const float size = 21;
        // Both strings start at the same x, so the last letter's right edge differs by exactly 30
        // advances and the letter's own side bearings cancel out.
        var one = Capture(window, List(Text(new Vector2(20, 500), "I", size, Color.White)));
        var many = Capture(window, List(Text(new Vector2(20, 500), new string('I', 31), size, Color.White)), "advances");

        var expected = 30 * RaylibWindow.DefaultFont(Fonts.Regular)!.Advance(new Rune('I'), size);
        // Errors add up over 30 letters: being off by 0.1 pixel on each would shift the end by 3
        // pixels and fail.
        Assert.InRange(RightmostInk(many, 500) - RightmostInk(one, 500), expected - 1.5f, expected + 1.5f);
    }

    [WindowFact]
    public void A_character_the_font_lacks_is_drawn_as_the_question_mark_it_was_measured_as()
    {
        using var window = new RaylibWindow();
        var area = new RectF(40, 480, 80, 70);

        var question = Inked(Capture(window, List(Text(new Vector2(50, 500), "?", 40, Color.White))), area);
        var missing = Inked(Capture(window, List(Text(new Vector2(50, 500), "\u4E2D", 40, Color.White))), area);

        // Without this check, two blank captures would count as equal below.
        Assert.True(question > 50);
        Assert.Equal(question, missing);
    }

    [WindowFact]
    public void After_a_resize_the_frame_has_the_new_size_and_is_flipped_by_the_new_height()
    {
        using var window = new RaylibWindow();
        // The size is changed through raylib directly, so the window has to notice the new size by
        // itself.
        Raylib_cs.Raylib.SetWindowSize(400, 600);

        // The resize reaches the window while it presents a frame.
        window.Render(List(), Background);
        var image = Capture(window, List(Shape(new RectF(0, 0, 50, 50), Red.ToColor())), "resized");

        Assert.Equal((400, 600), (window.ScreenWidth, window.ScreenHeight));
        Assert.Equal((400, 600), (image.Width, image.Height));
        AssertPixel(image, 10, 10, Red);
        // An unflipped frame would show the red square here, at y 550 to 600.
        AssertPixel(image, 10, 590, Background.ToColor32());
    }

    [WindowFact]
    public void The_clipboard_keeps_unicode_text()
    {
        using var window = new RaylibWindow();

        // The text mixes characters of one, two and three bytes in UTF-8, so a conversion through
        // a narrower encoding would not return it intact.
        window.Clipboard.SetText("Grüße, Привет ✓");

        Assert.Equal("Grüße, Привет ✓", window.Clipboard.GetText());
    }

    [WindowFact]
    public void A_changed_texture_is_uploaded_again_and_a_destroyed_one_is_not_drawn()
    {
        using var window = new RaylibWindow();
        var texture = Texture.Solid(Red);
        // The same list is rendered three times, so the change in output can come only from the
        // texture's own state.
        var list = List(Image(new RectF(100, 100, 50, 50), texture));
        AssertPixel(Capture(window, list), 120, 120, Red);

        texture.Update(Quadrants(2, 2, Green, Green, Green, Green));
        AssertPixel(Capture(window, list), 120, 120, Green);

        texture.Destroy();
        // The list still holds the command for the destroyed texture; it must draw nothing and
        // leave the background showing.
        AssertPixel(Capture(window, list), 120, 120, Background.ToColor32());
    }

    [WindowFact]
    public void A_texture_drawn_in_an_earlier_window_is_uploaded_to_the_next()
    {
        // Declared outside both windows, the texture is destroyed last and so outlives the first
        // window, whose block must end before the second can open.
        using var texture = new TextureOwner(Texture.Solid(Blue));
        var list = List(Image(new RectF(10, 10, 40, 40), texture.Value));
        using (var first = new RaylibWindow())
        {
            AssertPixel(Capture(first, list), 30, 30, Blue);
        }

        using var second = new RaylibWindow(300, 400);
        var image = Capture(second, list);
        Assert.Equal((300, 400), (image.Width, image.Height));
        AssertPixel(image, 30, 30, Blue);
    }

    [WindowFact]
    public void Only_one_window_opens_at_a_time()
    {
        using var window = new RaylibWindow();
        Assert.Throws<InvalidOperationException>(() => new RaylibWindow());
    }

    /// <summary>An image whose four quadrants have their own colours, bottom-left first.</summary>
    private static CpuImage Quadrants(int width, int height, Color32 bottomLeft, Color32 bottomRight, Color32 topLeft, Color32 topRight)
    {
        var image = new CpuImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Integer halves give an odd half its own texels: for 14, columns 0 to 6 are left
                // and 7 to 13 right.
                var right = x >= width / 2;
                var top = y >= height / 2;
                image.SetPixel(x, y, top ? (right ? topRight : topLeft) : (right ? bottomRight : bottomLeft));
            }
        }

        return image;
    }

    private static void AssertQuadrants(CpuImage image, RectF r, Color32 bottomLeft, Color32 bottomRight, Color32 topLeft, Color32 topRight)
    {
        // Probes sit at the centre of each quadrant, for example at 150 and 250 for a rectangle
        // from 100 to 300, well away from the colour borders.
        int x0 = (int)(r.X + (r.Width / 4)), x1 = (int)(r.X + (r.Width * 3 / 4));
        int y0 = (int)(r.Y + (r.Height / 4)), y1 = (int)(r.Y + (r.Height * 3 / 4));
        AssertPixel(image, x0, y0, bottomLeft);
        AssertPixel(image, x1, y0, bottomRight);
        AssertPixel(image, x0, y1, topLeft);
        AssertPixel(image, x1, y1, topRight);
    }

    /// <summary>The rightmost column with ink in the band just above a baseline.</summary>
    private static int RightmostInk(CpuImage image, int baseline)
    {
        for (var x = image.Width - 1; x >= 0; x--)
        {
            // Each step looks at one column, 12 rows up from the baseline. No ink at all gives -1.
            if (Inked(image, new RectF(x, baseline, 1, 12)) > 0)
            {
                return x;
            }
        }

        return -1;
    }

    /// <summary>
    /// Lets a using statement destroy a texture. Declared after the window, it is disposed first,
    /// while that window is still open.
    /// </summary>
    private sealed class TextureOwner(Texture value) : IDisposable
    {
        public Texture Value { get; } = value;

        public void Dispose() => Value.Destroy();
    }
}
