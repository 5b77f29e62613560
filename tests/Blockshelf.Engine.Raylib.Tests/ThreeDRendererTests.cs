/*
 * Renders a small figure with a red head and blue limbs, once into an off-screen image and once as
 * views inside a window frame, and checks by colour that it stands upright and is clipped.
 * FrontScene builds the figure and its camera, and View wraps the scene in a draw command for
 * Frames.Capture. The off-screen test finds the drawn rows with SolidRows and samples them with
 * Middle, while the window test counts matching pixels per region with Count.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using static Blockshelf.Engine.Raylib.Tests.Frames;

namespace Blockshelf.Engine.Raylib.Tests;

public sealed class ThreeDRendererTests
{
    private static readonly Color32 HeadRed = new(230, 20, 20);
    private static readonly Color32 BodyBlue = new(20, 40, 230);

    // The window frees the skin's GPU copy when it closes.
    [WindowFact]
    public void A_model_renders_off_screen_upright_on_a_clear_background()
    {
        using var window = new RaylibWindow();
        var scene = FrontScene(Texture.FromImage(TwoColours(), FilterMode.Point));

        // With no renderer registered the result is null, and the assertion below reports it.
        var image = OffscreenRendering.Renderer?.Render(scene, 64, 96);

        Assert.NotNull(image);
        Save(image, "model-offscreen");
        Assert.Equal((64, 96), (image.Width, image.Height));
        // Opposite corners lie outside the figure, so an alpha of 0 shows that the background
        // stayed transparent.
        Assert.Equal(0, image.GetPixel(0, 0).A);
        Assert.Equal(0, image.GetPixel(63, 95).A);
        var rows = SolidRows(image);
        Assert.True(rows.Count > 40, $"Only {rows.Count} rows show the model.");

        // Row 0 is the bottom: the highest rows drawn show the head, the lowest the legs.
        Assert.True(IsReddish(Middle(image, rows[^1])), $"Top of the model is {Middle(image, rows[^1])}.");
        Assert.True(IsBluish(Middle(image, rows[0])), $"Bottom of the model is {Middle(image, rows[0])}.");
    }

    [WindowFact]
    public void A_view_draws_in_its_rectangle_and_respects_the_windows_clip()
    {
        using var window = new RaylibWindow();
        var scene = FrontScene(Texture.FromImage(TwoColours(), FilterMode.Point));
        var left = new RectF(20, 200, 200, 300);
        var right = new RectF(300, 200, 200, 300);

        // The right view sits under a clip that keeps only its lower half, so its head is cut off.
        var list = List(
            View(scene, left),
            PushClip(new RectF(300, 200, 200, 150)),
            View(scene, right),
            PopClip());
        var image = Capture(window, list, "model-views");

        Assert.True(Inked(image, left) > 2000);
        Assert.Equal(0, Inked(image, new RectF(0, 0, 540, 190)));
        // These are the top 100 rows of the left view, where the head must appear when nothing
        // clips it.
        Assert.True(Count(image, new RectF(20, 400, 200, 100), IsReddish) > 200);
        Assert.Equal(0, Count(image, new RectF(300, 350, 200, 150), IsReddish));
        // Blue in the kept half shows that the clip cut the right view instead of dropping it
        // whole.
        Assert.True(Count(image, new RectF(300, 200, 200, 150), IsBluish) > 200);
    }

    /// <summary>A front view of a figure 32 units tall: a head of red on a body, arms and legs of blue.</summary>
    private static Scene3D FrontScene(Texture picture)
    {
        // Well inside each half of the picture, so point sampling never reaches the other colour.
        var red = new RectF(0.1f, 0.1f, 0.3f, 0.8f);
        var blue = new RectF(0.6f, 0.1f, 0.3f, 0.8f);
        var model = new Node3D("Figure");
        void Part(string name, Vector3 origin, Vector3 size, RectF face)
        {
            // All six sides use the same patch of the picture, so a part shows one colour from
            // whichever side it is seen.
            var mesh = new MeshBuilder().AddBox(origin, size, new BoxFaces(face, face, face, face, face, face)).Build();
            _ = new Node3D(name, model) { Renderer = new MeshRenderer(mesh, new Material(name) { MainTexture = picture, AlphaCutoff = 0.5f, DoubleSided = true }) };
        }

        // Origins are the boxes' lowest corners: legs span y 0 to 12, body and arms 12 to 24, and
        // the head 24 to 32. The camera looks level at y 16, the middle of the figure.
        Part("Head", new(-4, 24, -4), new(8, 8, 8), red);
        Part("Body", new(-4, 12, -2), new(8, 12, 4), blue);
        Part("RightArm", new(-8, 12, -2), new(4, 12, 4), blue);
        Part("LeftArm", new(4, 12, -2), new(4, 12, 4), blue);
        Part("RightLeg", new(-4, 0, -2), new(4, 12, 4), blue);
        Part("LeftLeg", new(0, 0, -2), new(4, 12, 4), blue);

        return new Scene3D
        {
            Root = model,
            Camera = new Camera3D { Position = new Vector3(0, 16, 90), Target = new Vector3(0, 16, 0), FieldOfView = 25 },
            Ambient = 1,
        };
    }

    /// <summary>Two pixels: red on the left, blue on the right.</summary>
    private static CpuImage TwoColours()
    {
        var image = new CpuImage(2, 1);
        image.SetPixel(0, 0, HeadRed);
        image.SetPixel(1, 0, BodyBlue);
        return image;
    }

    /// <summary>
    /// The rectangle goes into the corners, the clip and the payload alike, and the three must stay
    /// in step. Corners follow the same order as Frames.Quad.
    /// </summary>
    private static DrawCommand View(Scene3D scene, RectF rect) => new()
    {
        Kind = DrawKind.View3D,
        C0 = rect.Min,
        C1 = new Vector2(rect.X, rect.YMax),
        C2 = rect.Max,
        C3 = new Vector2(rect.XMax, rect.Y),
        Clip = rect,
        Payload = new View3DPayload(scene, rect),
    };

    private static List<int> SolidRows(CpuImage image)
    {
        var rows = new List<int>();
        for (var y = 0; y < image.Height; y++)
        {
            // Only fully opaque pixels count, so a row of half-covered edge pixels is left out.
            // Rows come out in ascending order, from the bottom up.
            if (Enumerable.Range(0, image.Width).Any(x => image.GetPixel(x, y).A == 255))
            {
                rows.Add(y);
            }
        }

        return rows;
    }

    /// <summary>
    /// Takes the middle one of the row's opaque pixels: with columns 20 to 43 opaque, index 12 of
    /// 24 is column 32. The row needs at least one such pixel or the index throws, which rows from
    /// SolidRows fulfil.
    /// </summary>
    private static Color32 Middle(CpuImage image, int row)
    {
        var xs = Enumerable.Range(0, image.Width).Where(x => image.GetPixel(x, row).A == 255).ToArray();
        return image.GetPixel(xs[xs.Length / 2], row);
    }

    private static int Count(CpuImage image, RectF region, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = (int)region.Y; y < (int)region.YMax; y++)
        {
            for (var x = (int)region.X; x < (int)region.XMax; x++)
            {
                if (test(image.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// The limits are loose to allow for shading, yet the dark background passes neither this test
    /// nor IsBluish.
    /// </summary>
    private static bool IsReddish(Color32 c) => c.R > 150 && c.G < 80 && c.B < 80;

    private static bool IsBluish(Color32 c) => c.B > 150 && c.R < 80;

    /// <summary>
    /// Off-screen images do not pass through Frames.Capture, so they are saved here under the same
    /// environment variable; when it is unset or empty, nothing is written.
    /// </summary>
    private static void Save(CpuImage image, string name)
    {
        if (Environment.GetEnvironmentVariable("BLOCKSHELF_TEST_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(image));
        }
    }
}
